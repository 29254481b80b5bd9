/*
 * Measures what restarts cost the players. RunAsync creates one schema, starts two services on it,
 * registers the players through the first, then calls its local Claims function for a warm-up, a
 * quiet phase and a phase that overlaps the restart loop. The live array links the two sides: the
 * loop replaces an instance in it while the workers read it before each attempt. Both services log
 * into one Lines collector, which is searched for deadlocks at the end. The folders and the schema
 * are removed on success and on failure.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Stormcut.RewardService.Load;

/// <summary>
/// Two instances on one PostgreSQL database, as behind a load balancer: level claims through both for a quiet phase,
/// then the same claims while the instances restart one after the other and an operator lists the withdrawals after
/// each start. Prints failed starts, failed commands, deadlock lines and the writers' p99 in both phases.
/// </summary>
internal static class RollingRestarts
{
    public const string Option = "--rolling-restarts";

    /// <summary>
    /// Gathers warnings and worse from both services, across restarts, in a queue that their
    /// threads can fill at once.
    /// </summary>
    private sealed class Lines : ILoggerProvider
    {
        public ConcurrentQueue<string> All { get; } = new();
        public ILogger CreateLogger(string category) => new Writer(All);
        public void Dispose() { }
        private sealed class Writer(ConcurrentQueue<string> all) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel level) => level >= LogLevel.Warning;
            public void Log<TState>(LogLevel level, EventId id, TState state, Exception? error, Func<TState, Exception?, string> format)
            {
                // The exception's message is appended because a database error code may appear
                // only there, and the deadlock count searches this text.
                if (IsEnabled(level))
                    all.Enqueue(format(state, error) + " " + error?.Message);
            }
        }
    }

    /// <summary>
    /// Returns 0 only without failed starts, failed operator commands or deadlock lines. Claim
    /// errors and latencies are printed but do not affect the result.
    /// </summary>
    public static async Task<int> RunAsync(string postgres, int concurrency, int restarts, int seconds)
    {
        var schema = "load_" + Guid.NewGuid().ToString("N");
        await LoadSchema.CreateAsync(postgres, schema);
        var connection = LoadSchema.Scoped(postgres, schema);
        var folders = new[] { Folder(), Folder() };
        var log = new Lines();
        // Builds fresh options for each start; only the folder differs between the instances. Port
        // 0 can give a restarted instance a new address. Claim order is not enforced, and the
        // workers do leave gaps: a level whose claim failed is not asked for again.
        RewardServiceOptions Options(string folder) => new()
        {
            DataDirectory = folder,
            Urls = ["http://127.0.0.1:0"],
            PostgresConnectionString = connection,
            RateLimits = new RateLimitSetting { PerAddressPerSecond = 0, PerUserPerSecond = 0 },
            Limits = new AbuseLimitSetting { RegistrationsPerAddressPerDay = 0, MinSecondsPerLevel = 0, LevelClaimsInOrder = false },
            Connections = new ConnectionLimitSetting { MaxConnectionsPerAddress = 0 },
            LevelRewards = [new LevelRewardSetting { FromLevel = 1, ToLevel = RewardServiceOptions.MaxRewardLevels, Asset = "PELO", Amount = 1_000_000 }],
            ConfigureLogging = logging => logging.AddProvider(log),
        };
        try
        {
            var live = new RunningRewardService[2];
            live[0] = await RewardServiceHost.StartAsync(Options(folders[0]));
            // The first service must have started by now, as its start fills the fresh folder with
            // the key files copied here. The second must start on the same keys, because tokens
            // issued by the first are sent to both.
            Directory.CreateDirectory(folders[1]);
            foreach (var file in new[] { "private-key.pem", "service.key" })
                File.Copy(Path.Combine(folders[0], file), Path.Combine(folders[1], file));
            live[1] = await RewardServiceHost.StartAsync(Options(folders[1]));
            using var client = LoadClient.Create(concurrency * 2);
            var tokens = await LoadClient.RegisterPlayersAsync(client, live[0].BaseAddress + "pelora/v1/", live[0].PublicKeyXml, concurrency);
            // Last level claimed by each worker. It outlives the phases, so each one continues
            // with new levels; a worker touches only its own element, and the phases never
            // overlap.
            var level = new int[concurrency];

            // Runs one phase of claims and returns the number of claims, their p99 in milliseconds
            // and the errors.
            async Task<(long Count, double P99, long Errors)> Claims(TimeSpan duration)
            {
                var latencies = new ConcurrentBag<long>();
                long errors = 0;
                var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
                await Task.WhenAll(Enumerable.Range(0, concurrency).Select(worker => Task.Run(async () =>
                {
                    while (Stopwatch.GetTimestamp() < deadline)
                    {
                        var claim = (++level[worker]).ToString(CultureInfo.InvariantCulture);
                        // Started before the first attempt, so the time lost on an instance that
                        // is down shows in the claim's latency.
                        var start = Stopwatch.GetTimestamp();
                        // A load balancer sends the request to the other instance when this one does not take it.
                        for (var attempt = 0; attempt < 4; attempt++)
                        {
                            // Worker 3 at level 5 starts with (3 + 5 + 0) % 2 = 0 and retries on
                            // 1; at level 6 it starts with 1. Reading the array anew on each
                            // attempt picks up an instance replaced meanwhile.
                            var instance = Volatile.Read(ref live[(worker + level[worker] + attempt) % 2]);
                            // A request message can be sent only once, so each attempt builds its
                            // own.
                            using var request = new HttpRequestMessage(HttpMethod.Post, instance.BaseAddress + "pelora/v1/game:reward")
                            {
                                Content = new FormUrlEncodedContent([new("level", claim)]),
                            };
                            request.Headers.TryAddWithoutValidation("authorization", tokens[worker]);
                            try
                            {
                                using var response = await client.SendAsync(request);
                                var body = await response.Content.ReadAsStringAsync();
                                if (!body.Contains("\"success\":true", StringComparison.Ordinal))
                                    Interlocked.Increment(ref errors);
                                // Any answer ends the claim, even a refusal; only a failed
                                // connection or transfer goes on to the other instance.
                                break;
                            }
                            catch (HttpRequestException)
                            {
                                // Four failed attempts make one error; earlier failures show only
                                // as latency.
                                if (attempt == 3) Interlocked.Increment(ref errors);
                            }
                        }
                        latencies.Add(Stopwatch.GetTimestamp() - start);
                    }
                })));
                var sorted = latencies.Order().ToArray();
                // Same index rule as LoadClient.Percentile: 50 samples read index 49, the largest.
                var p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(0.99 * sorted.Length))] * 1000.0 / Stopwatch.Frequency;
                return (sorted.Length, p99, errors);
            }

            // Warm-up whose result is dropped, so first-use costs stay out of the quiet figures.
            await Claims(TimeSpan.FromSeconds(2));
            var quiet = await Claims(TimeSpan.FromSeconds(seconds));
            var failedStarts = new List<string>();
            var failedCommands = new List<string>();
            // Deliberately not awaited here: the claims must run while the loop below restarts the
            // instances.
            var loud = Claims(TimeSpan.FromSeconds(seconds));
            // Twelve restarts in 10 s wait 10 / 13, about 0.77 s, before each one; the time of the
            // restart and the operator command comes on top.
            var gap = TimeSpan.FromSeconds(seconds / (double)(restarts + 1));
            for (var i = 0; i < restarts; i++)
            {
                await Task.Delay(gap);
                // Alternates 0, 1, 0, 1, so the other instance stays up to take the claims.
                var which = i % 2;
                // Until the new instance is written to the array, workers still pick the stopped
                // one and depend on their retry.
                await live[which].DisposeAsync();
                try
                {
                    Volatile.Write(ref live[which], await RewardServiceHost.StartAsync(Options(folders[which])));
                }
                catch (Exception error)
                {
                    failedStarts.Add(error.Message);
                    // One more try after a recorded failure keeps the test going; a second failure
                    // leaves the method through the cleanup.
                    Volatile.Write(ref live[which], await RewardServiceHost.StartAsync(Options(folders[which])));
                }
                var errorText = new StringWriter();
                // The operator command uses the folder and database of the instance just started,
                // while both services are running.
                var desk = new RewardServiceOptions { DataDirectory = folders[which], PostgresConnectionString = connection }.WithDefaults();
                if (await WithdrawalDesk.RunAsync(desk, WithdrawalDesk.ListCommand, null, TextWriter.Null, errorText) != 0)
                    failedCommands.Add(errorText.ToString().Trim());
            }
            // The workers must finish before the instances are stopped, or their last claims would
            // fail.
            var underRestarts = await loud;
            foreach (var instance in live)
                await instance.DisposeAsync();
            // 40P01 is PostgreSQL's code for a detected deadlock. Counted after both services have
            // stopped, so their shutdown lines are included.
            var deadlocks = log.All.Count(l => l.Contains("40P01") || l.Contains("deadlock", StringComparison.OrdinalIgnoreCase));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"two instances on one PostgreSQL, {concurrency} writers claiming levels through both, {seconds} s a phase, {Environment.ProcessorCount} cores"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quiet:            {quiet.Count,7} claims  p99 {quiet.P99,7:F1} ms  errors {quiet.Errors}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{restarts} restarts:      {underRestarts.Count,7} claims  p99 {underRestarts.P99,7:F1} ms  errors {underRestarts.Errors}  (p99 {underRestarts.P99 / quiet.P99:F2}x quiet)"));
            // The two first starts count as well, the second tries do not: one failure in 12
            // restarts prints 13 of 14.
            Console.WriteLine($"starts: {restarts + 2 - failedStarts.Count} of {restarts + 2} succeeded{string.Concat(failedStarts.Distinct().Select(f => "; " + f))}");
            Console.WriteLine($"operator commands: {restarts - failedCommands.Count} of {restarts} succeeded{string.Concat(failedCommands.Distinct().Select(f => "; " + f))}");
            Console.WriteLine($"deadlock lines in the services' logs: {deadlocks}; warning and error lines: {log.All.Count}");
            // Cut before removing duplicates, so lines that differ only after 160 characters print
            // once.
            foreach (var line in log.All.Select(l => l.Length > 160 ? l[..160] : l).Distinct().Take(5))
                Console.WriteLine("  " + line);
            Console.WriteLine($"load average: {File.ReadAllText("/proc/loadavg").Trim()}");
            return failedStarts.Count + failedCommands.Count + deadlocks == 0 ? 0 : 1;
        }
        finally
        {
            // A folder may be missing when a start failed early, hence the check.
            foreach (var folder in folders)
                if (Directory.Exists(folder))
                    Directory.Delete(folder, recursive: true);
            await LoadSchema.DropAsync(postgres, schema);
        }
    }

    /// <summary>
    /// Only makes up a unique path; the folder is created later.
    /// </summary>
    private static string Folder() => Path.Combine(Path.GetTempPath(), "stormcut-restarts-" + Guid.NewGuid().ToString("N"));
}
