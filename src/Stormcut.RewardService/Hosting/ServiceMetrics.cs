/*
 * Declares the counters and histogram the service reports and wraps each in a static method, so
 * callers never touch an instrument or spell a tag name. ErrorEnvelopeMiddleware calls in once per
 * request, Answer once per refusal or failure, ConnectionGate as connections are refused, opened
 * and closed, and ConfirmationMailer when a mail is lost. The only shared state is the static
 * instruments, and there is no set-up call to make first.
 */
using System.Diagnostics.Metrics;

namespace Stormcut.RewardService;

/// <summary>
/// The service's instruments, under one meter that the OpenTelemetry exporters read. Instruments are process-wide,
/// as the runtime's are; instances in one process (tests) add to the same series.
/// </summary>
internal static class ServiceMetrics
{
    public const string MeterName = "Stormcut.RewardService";
    /// <summary>
    /// Must stay above the instruments: static field initializers run in textual order, so an
    /// instrument declared before it would call CreateCounter on null.
    /// </summary>
    private static readonly Meter Meter = new(MeterName);

    private static readonly Counter<long> Requests = Meter.CreateCounter<long>("rewardservice.requests", "{request}",
        "Requests answered, by endpoint and HTTP status");
    private static readonly Histogram<double> Latency = Meter.CreateHistogram<double>("rewardservice.request.duration", "s",
        "Time from a request's start to its answer, by endpoint");
    private static readonly Counter<long> Refusals = Meter.CreateCounter<long>("rewardservice.refusals", "{answer}",
        "Answers with success false, by result code");
    private static readonly Counter<long> LedgerWrites = Meter.CreateCounter<long>("rewardservice.ledger.writes", "{row}",
        "Ledger rows committed, by reason");
    private static readonly Counter<long> RegistrationsRefused = Meter.CreateCounter<long>("rewardservice.registrations.refused", "{registration}",
        "Registrations refused, by reason");
    private static readonly UpDownCounter<long> OpenConnections = Meter.CreateUpDownCounter<long>("rewardservice.connections.open", "{connection}",
        "Client connections open now");
    private static readonly Counter<long> ConnectionsRefused = Meter.CreateCounter<long>("rewardservice.connections.refused", "{connection}",
        "Connections closed at once because their address already held its most");
    private static readonly Counter<long> MailsFailed = Meter.CreateCounter<long>("rewardservice.mail.failed", "{mail}",
        "Confirmation mails the mail server did not take");

    public static void Request(string endpoint, int status, double seconds)
    {
        // Only the counter carries the status; the histogram is tagged by endpoint alone, so each
        // endpoint has one latency series whatever it answered. The endpoint must be a route
        // pattern or a fixed word, since each distinct value starts a new series.
        var tags = new KeyValuePair<string, object?>[] { new("endpoint", endpoint), new("status", status) };
        Requests.Add(1, tags);
        Latency.Record(seconds, new KeyValuePair<string, object?>("endpoint", endpoint));
    }

    public static void Refusal(string code) => Refusals.Add(1, new KeyValuePair<string, object?>("code", code));

    public static void LedgerWrite(string reason) => LedgerWrites.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public static void RegistrationRefused(string code) => RegistrationsRefused.Add(1, new KeyValuePair<string, object?>("reason", code));

    public static void ConnectionOpened() => OpenConnections.Add(1);

    /// <summary>
    /// Must run exactly once for each ConnectionOpened, or the open count drifts for the life of
    /// the process; ConnectionGate ensures this with a finally block.
    /// </summary>
    public static void ConnectionClosed() => OpenConnections.Add(-1);

    public static void ConnectionRefused() => ConnectionsRefused.Add(1);

    /// <summary>
    /// Counts a mail dropped because the queue was full as well as one whose sending failed or
    /// timed out.
    /// </summary>
    public static void MailFailed() => MailsFailed.Add(1);
}
