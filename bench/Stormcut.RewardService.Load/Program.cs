using Microsoft.Extensions.Logging;
using System.Globalization;
using Stormcut.RewardService;
using Stormcut.RewardService.Load;

// A bounded load test on the loopback: starts the service in this process on a fresh data folder, registers
// one player per worker, then runs authenticated asset reads and level-reward writes at a fixed concurrency for
// a fixed time and prints requests per second, p50, p99 and errors for each.
var settings = LoadSettings.Parse(args);
var folder = Path.Combine(Path.GetTempPath(), "stormcut-load-" + Guid.NewGuid().ToString("N"));
var options = new RewardServiceOptions
{
    DataDirectory = folder,
    Urls = ["http://127.0.0.1:0"],
    PostgresConnectionString = settings.Postgres,
    RateLimits = new RateLimitSetting { PerAddressPerSecond = 0, PerUserPerSecond = 0 },
    LevelRewards = [new LevelRewardSetting { FromLevel = 1, ToLevel = RewardServiceOptions.MaxRewardLevels, Asset = "PELO", Amount = 1_000_000 }],
    ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
};
try
{
    await using var service = await RewardServiceHost.StartAsync(options);
    var root = service.BaseAddress + "pelora/v1/";
    using var client = LoadClient.Create(settings.Concurrency);
    var tokens = await LoadClient.RegisterPlayersAsync(client, root, service.PublicKeyXml, settings.Concurrency);
    Console.WriteLine($"storage {(settings.Postgres is null ? "sqlite" : "postgresql")}, concurrency {settings.Concurrency}, "
        + $"{settings.Seconds} s per phase after {settings.WarmupSeconds} s warm-up, {Environment.ProcessorCount} cores");

    if (settings.Reads)
    {
        LoadRun Read(int worker, int _) => new(HttpMethod.Get, root + "assets:getAssets", tokens[worker], null);
        await LoadClient.RunAsync(client, settings.Concurrency, TimeSpan.FromSeconds(settings.WarmupSeconds), Read);
        Report("assets:getAssets", await LoadClient.RunAsync(client, settings.Concurrency, TimeSpan.FromSeconds(settings.Seconds), Read));
    }
    if (settings.Writes)
    {
        // Each worker claims its own player's next level, so every write is a real grant.
        LoadRun Write(int worker, int sequence) => new(HttpMethod.Post, root + "game:reward", tokens[worker],
            [new("level", (sequence + 1).ToString(CultureInfo.InvariantCulture))]);
        Report("game:reward", await LoadClient.RunAsync(client, settings.Concurrency, TimeSpan.FromSeconds(settings.Seconds), Write,
            maxPerWorker: RewardServiceOptions.MaxRewardLevels));
    }
}
finally
{
    if (Directory.Exists(folder))
        Directory.Delete(folder, recursive: true);
}

static void Report(string name, LoadResult result) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-18} {result.Requests,8} requests  {result.PerSecond,9:F0} req/s  p50 {result.P50Ms,6:F2} ms  p99 {result.P99Ms,6:F2} ms  errors {result.Errors}"));
