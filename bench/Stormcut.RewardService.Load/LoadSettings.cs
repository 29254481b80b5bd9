/*
 * Turns the command line into one immutable settings record. Parse starts from the defaults, reads
 * the arguments as option and value pairs, and replaces one setting per pair through Bounded,
 * which enforces the ranges. Bad input surfaces as an ArgumentException whose message is meant for
 * the user. Options that take no value must be handled or removed by the caller first, since Parse
 * rejects them as unknown.
 */
using System.Globalization;

namespace Stormcut.RewardService.Load;

/// <summary>Command line of the load test; every loop is bounded by these numbers.</summary>
internal sealed record LoadSettings(int Concurrency, int Seconds, int WarmupSeconds, bool Reads, bool Writes, bool Mixed, bool Refusals, int Flood, string? Postgres)
{
    /// <summary>
    /// Shared by --concurrency and --flood; the help text repeats these limits as plain numbers, so
    /// change both together.
    /// </summary>
    private const int MaxConcurrency = 512;
    private const int MaxSeconds = 120;

    public const string Help = """
        Stormcut reward service load test: starts the service in this process on a fresh data folder (loopback only),
        registers one player per worker and runs each phase for a fixed time, printing requests per second, p50, p99
        and errors. Exits with 1 when a ledger check fails.
          --concurrency N   workers per phase, 1-512 (default 64)
          --seconds S       length of each phase, 1-120 (default 10)
          --warmup S        warm-up before the read phase, 0-120 (default 3)
          --only PHASE      reads (asset reads), writes (level claims committed one by one, then grouped, with
                            the ledger checked after each; prints both rates and their ratio), mixed (claims
                            alone, then the same claims while --flood clients register wallets; prints both rates
                            and their ratio) or refusals (a refused sign-up against an unreadable one, then 4
                            players signing up alone and while --flood clients are refused by the daily limit)
          --flood N         flooding clients of the mixed and refusals phases, 1-512 (default 32)
          --help            this text
          --rolling-restarts  two instances on one PostgreSQL (STORMCUT_LOAD_PG): level claims through both, quiet and
                            then while the instances restart 12 times in turn with an operator's withdrawal list
                            after each start; prints failed starts and commands, deadlock lines and both p99s
        STORMCUT_LOAD_PG set to a connection string runs on PostgreSQL instead of SQLite.
        """;

    public static LoadSettings Parse(string[] args)
    {
        // Defaults: 64 workers, 10 s phases, 3 s warm-up, all four phases on, 32 flooding clients.
        // The database comes only from the environment; null selects SQLite.
        var settings = new LoadSettings(64, 10, 3, true, true, true, true, 32, Environment.GetEnvironmentVariable("STORMCUT_LOAD_PG"));
        for (var i = 0; i < args.Length; i++)
        {
            // An option at the end of the line gets a value that each case refuses, so it fails
            // with a message instead of an index error.
            var value = i + 1 < args.Length ? args[i + 1] : "";
            // Later options win: --seconds 5 --seconds 8 leaves 8. --only sets all four phase
            // flags at once, so a second --only replaces the first instead of adding a phase.
            settings = args[i] switch
            {
                "--concurrency" => settings with { Concurrency = Bounded(value, 1, MaxConcurrency) },
                "--seconds" => settings with { Seconds = Bounded(value, 1, MaxSeconds) },
                "--warmup" => settings with { WarmupSeconds = Bounded(value, 0, MaxSeconds) },
                "--flood" => settings with { Flood = Bounded(value, 1, MaxConcurrency) },
                "--only" => value is "reads" or "writes" or "mixed" or "refusals"
                    ? settings with { Reads = value == "reads", Writes = value == "writes", Mixed = value == "mixed", Refusals = value == "refusals" }
                    : throw new ArgumentException($"--only takes reads, writes, mixed or refusals, not '{value}'"),
                _ => throw new ArgumentException($"unknown option {args[i]}; --help lists the options"),
            };
            // Steps over the value just used; the loop's own step then reaches the next option.
            i++;
        }
        return settings;
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "+5", "-1" and " 5" are refused, as is a number
    /// too large for an int.
    /// </summary>
    private static int Bounded(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"'{text}' must be a whole number within {min}-{max}");
}
