using System.Text.Json;
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>
/// A headless world with the test's data folder (store, device key, analytics journal) and the reward client
/// pointed at a scripted transport on a loopback address. The request time-out's clock is stepped by hand.
/// </summary>
public abstract class RewardTestBase : GameTestBase
{
    protected const string Base = "http://127.0.0.1:9/";
    protected const string Root = Base + "pelora/v1/";

    protected readonly LogCapture Logs = Log.Capture();
    protected readonly ScriptedRewardTransport Transport = new();
    protected readonly ManualClock Clock = new();

    protected RewardTestBase() : base(0.1f)
    {
        Log.ConsoleEnabled = false;
        OutsideServices.UseDataFolder(DataFolder);
        RewardLink.Use(Base, TestKeys.PublicXml, Transport);
        NFTServer.Clock = Clock;
    }

    protected static NFTServer Client => NFTServer.Instance;

    /// <summary>A screen-like host of its own, as a reward screen hosts its requests.</summary>
    protected static Probe NewScreen(string name = "Screen") => new GameObject(name).AddComponent<Probe>();

    /// <summary>Answers the next request with <paramref name="body"/> (status 200), the rest held.</summary>
    protected void AnswerAll(Func<RewardRequest, RewardAnswer?> respond) => Transport.Respond = respond;

    /// <summary>Logs the client in with a scripted wallet login whose token is <paramref name="token"/>.</summary>
    protected void SignIn(string token = "tok-123")
    {
        var previous = Transport.Respond;
        Transport.Respond = _ => RewardAnswer.Ok(Envelope($$"""{"token":"{{token}}","userId":7,"walletAddress":"0xabc"}"""));
        Client.Wallet_Login("alpha beta", _ => { }, null);
        Frame(2);
        Transport.Respond = previous;
        Assert.Equal(token, Client.LoginData?.token);
    }

    protected static string Envelope(string data, bool success = true) =>
        $$"""{"code":"{{(success ? "0" : "E1")}}","data":{{data}},"msg":"m","success":{{(success ? "true" : "false")}}}""";

    protected List<string> DesignEvents()
    {
        string path = Path.Combine(DataFolder, EventJournal.FileName);
        if (!File.Exists(path)) return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var events = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            var element = JsonDocument.Parse(line).RootElement;
            if (element.GetProperty("kind").GetString() == "design") events.Add(element.GetProperty("eventId").GetString()!);
        }
        return events;
    }

    protected IReadOnlyList<string> Errors => Logs.ErrorLines;

    public override void Dispose()
    {
        // The journal is closed while the world is there, before its folder goes.
        OutsideServices.Reset();
        Logs.Dispose();
        Log.ConsoleEnabled = true;
        base.Dispose();
    }

    /// <summary>A component that hosts requests and does nothing else.</summary>
    public sealed class Probe : Behaviour
    {
    }

    /// <summary>A clock for the request time-out that moves only when told.</summary>
    public sealed class ManualClock : TimeProvider
    {
        private long _ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Read(ref _ticks);

        public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
    }
}

/// <summary>One RSA key pair for the whole test run: the client seals with the public half.</summary>
public static class TestKeys
{
    public static readonly System.Security.Cryptography.RSA Pair = System.Security.Cryptography.RSA.Create(2048);
    public static readonly string PublicXml = Pair.ToXmlString(false);
}
