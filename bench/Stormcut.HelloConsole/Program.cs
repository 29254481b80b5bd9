// A console hello world. Under bench/startup.sh (STORMCUT_STARTUP_PROBE: the launch in ns since the Unix epoch)
// it also prints the time from launch to its line, as the game prints the time to its first frame.
Console.WriteLine("Hello, world!");
if (long.TryParse(Environment.GetEnvironmentVariable("STORMCUT_STARTUP_PROBE"), out long launched))
    Console.WriteLine($"first frame: {((DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100 - launched) / 1_000_000.0:F0} ms");
