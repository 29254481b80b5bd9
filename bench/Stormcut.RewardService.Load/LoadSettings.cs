using System.Globalization;

namespace Stormcut.RewardService.Load;

/// <summary>Command line of the load test; every loop is bounded by these numbers.</summary>
internal sealed record LoadSettings(int Concurrency, int Seconds, int WarmupSeconds, bool Reads, bool Writes, string? Postgres)
{
    private const int MaxConcurrency = 512;
    private const int MaxSeconds = 120;

    public static LoadSettings Parse(string[] args)
    {
        var settings = new LoadSettings(64, 10, 3, true, true, Environment.GetEnvironmentVariable("STORMCUT_LOAD_PG"));
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            settings = args[i] switch
            {
                "--concurrency" => settings with { Concurrency = Bounded(value, 1, MaxConcurrency) },
                "--seconds" => settings with { Seconds = Bounded(value, 1, MaxSeconds) },
                "--warmup" => settings with { WarmupSeconds = Bounded(value, 0, MaxSeconds) },
                "--only" => settings with { Reads = value == "reads", Writes = value == "writes" },
                _ => throw new ArgumentException($"unknown option {args[i]}; use --concurrency N --seconds S --warmup S --only reads|writes"),
            };
            i++;
        }
        return settings;
    }

    private static int Bounded(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"'{text}' must be a whole number within {min}-{max}");
}
