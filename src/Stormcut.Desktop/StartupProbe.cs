namespace Stormcut.Desktop;

/// <summary>
/// For measuring start-up (bench/startup.sh): when STORMCUT_STARTUP_PROBE holds the moment the program was
/// launched (nanoseconds since the Unix epoch), the end of the first frame prints one line, "first frame: N ms",
/// the time since then. Without it nothing happens.
/// </summary>
public static class StartupProbe
{
    public const string Variable = "STORMCUT_STARTUP_PROBE";

    private static bool _done;

    public static void AfterFrame()
    {
        if (_done) return;
        _done = true;
        if (!long.TryParse(Environment.GetEnvironmentVariable(Variable), out long launchedNs)) return;
        long nowNs = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100;
        Console.WriteLine($"first frame: {(nowNs - launchedNs) / 1_000_000.0:F0} ms");
    }
}
