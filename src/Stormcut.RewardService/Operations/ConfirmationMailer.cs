using System.Threading.Channels;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Stormcut.RewardService;

/// <summary>
/// Sends the mail that asks a bound mailbox to confirm itself, off the request: the binding answers at once, and a
/// mail server that hangs or refuses costs one queue slot and a log line, never a request. Each mail is bounded in
/// time; one that fails leaves the gift held (the operator sees it in the log and in the metrics).
/// </summary>
internal sealed class ConfirmationMailer : IAsyncDisposable
{
    private const int QueueLength = 1000;
    private readonly SmtpSetting _setting;
    private readonly ILogger _log;
    private readonly Channel<(string To, string Code)> _queue =
        Channel.CreateBounded<(string, string)>(new BoundedChannelOptions(QueueLength) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _sender;

    public ConfirmationMailer(SmtpSetting setting, ILogger log)
    {
        _setting = setting;
        _log = log;
        _sender = Task.Run(SendAllAsync);
    }

    /// <summary>The path below the public address that a mailed link opens.</summary>
    public const string ConfirmPath = "email:confirm";

    public void Enqueue(string to, string code)
    {
        if (!_queue.Writer.TryWrite((to, code)))
        {
            ServiceMetrics.MailFailed();
            _log.LogError("reward service: confirmation mail to a mailbox at {Domain} not sent: {Count} mails already wait", RewardStore.DomainOf(to), QueueLength);
        }
    }

    private async Task SendAllAsync()
    {
        try
        {
            await foreach (var (to, code) in _queue.Reader.ReadAllAsync(_stop.Token))
                await SendOneAsync(to, code);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
    }

    private async Task SendOneAsync(string to, string code)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(_setting.TimeoutSeconds));
        try
        {
            using var client = new SmtpClient { Timeout = _setting.TimeoutSeconds * 1000 };
            await client.ConnectAsync(_setting.Host!, _setting.Port, SecurityOf(_setting.Security), timeout.Token);
            if (!string.IsNullOrEmpty(_setting.UserName))
                await client.AuthenticateAsync(_setting.UserName, _setting.Password ?? "", timeout.Token);
            await client.SendAsync(Message(to, code), timeout.Token);
            await client.DisconnectAsync(quit: true, timeout.Token);
        }
        catch (Exception error) when (error is not OperationCanceledException || !_stop.IsCancellationRequested)
        {
            ServiceMetrics.MailFailed();
            var cause = error is OperationCanceledException ? $"no answer within {_setting.TimeoutSeconds} s" : $"{error.GetType().Name}: {error.Message}";
            _log.LogError("reward service: confirmation mail to a mailbox at {Domain} failed at RewardService:Smtp {Host}:{Port}: {Cause}",
                RewardStore.DomainOf(to), _setting.Host, _setting.Port, cause);
        }
    }

    private MimeMessage Message(string to, string code)
    {
        var link = _setting.PublicBaseUrl!.TrimEnd('/') + RewardEndpoints.Root + ConfirmPath + "?code=" + code;
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(_setting.From));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = "Confirm your e-mail address";
        message.Body = new TextPart("plain")
        {
            Text = $"Open this link to confirm the address and release your gift:\n\n{link}\n\nYour code: {code}\n\n"
                + "If you did not bind this address in the game, ignore this mail.\n",
        };
        return message;
    }

    private static SecureSocketOptions SecurityOf(string security) => security.ToLowerInvariant() switch
    {
        "auto" => SecureSocketOptions.Auto,
        "tls" => SecureSocketOptions.SslOnConnect,
        "none" => SecureSocketOptions.None,
        _ => SecureSocketOptions.StartTls,
    };

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        // Mails already queued get their time; then whatever still waits is given up.
        if (await Task.WhenAny(_sender, Task.Delay(TimeSpan.FromSeconds(_setting.TimeoutSeconds))) != _sender)
            await _stop.CancelAsync();
        await _sender;
        _stop.Dispose();
    }
}
