using Microsoft.Extensions.Logging;
using System.Globalization;
using Stormcut.RewardService;
using Stormcut.RewardService.Load;

// A bounded load test on the loopback: starts the service in this process on a fresh data folder, registers
// one player per worker, then runs authenticated asset reads, level-reward writes, and level-reward writes alone
// and under a registration flood, at a fixed concurrency for a fixed time, printing requests per second, p50,
// p99 and errors for each.
if (args.Contains("--help"))
{
    Console.WriteLine(LoadSettings.Help);
    return 0;
}
if (args.Contains(RollingRestarts.Option))
{
    var pg = Environment.GetEnvironmentVariable("STORMCUT_LOAD_PG");
    if (pg is null)
    {
        Console.Error.WriteLine($"load test: {RollingRestarts.Option} needs STORMCUT_LOAD_PG (two instances share one PostgreSQL database)");
        return 2;
    }
    LoadSettings parsed;
    try
    {
        parsed = LoadSettings.Parse([.. args.Where(a => a != RollingRestarts.Option)]);
    }
    catch (ArgumentException error)
    {
        Console.Error.WriteLine("load test: " + error.Message);
        return 2;
    }
    return await RollingRestarts.RunAsync(pg, parsed.Concurrency, restarts: 12, parsed.Seconds);
}
LoadSettings settings;
try
{
    settings = LoadSettings.Parse(args);
}
catch (ArgumentException error)
{
    Console.Error.WriteLine("load test: " + error.Message);
    return 2;
}
var folder = Path.Combine(Path.GetTempPath(), "stormcut-load-" + Guid.NewGuid().ToString("N"));
// On PostgreSQL each run gets a schema of its own: a fresh data folder's new keys must not meet an earlier run's accounts.
var schema = settings.Postgres is null ? null : "load_" + Guid.NewGuid().ToString("N");
if (schema is not null)
    await LoadSchema.CreateAsync(settings.Postgres!, schema);
var options = new RewardServiceOptions
{
    DataDirectory = folder,
    Urls = ["http://127.0.0.1:0"],
    PostgresConnectionString = schema is null ? null : LoadSchema.Scoped(settings.Postgres!, schema),
    RateLimits = new RateLimitSetting { PerAddressPerSecond = 0, PerUserPerSecond = 0 },
    // Every worker and the flood come from the loopback and claim levels as fast as they can.
    Limits = new AbuseLimitSetting { RegistrationsPerAddressPerDay = 0, MinSecondsPerLevel = 0 },
    LevelRewards = [new LevelRewardSetting { FromLevel = 1, ToLevel = RewardServiceOptions.MaxRewardLevels, Asset = "PELO", Amount = 1_000_000 }],
    ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
};
try
{
    await using var service = await RewardServiceHost.StartAsync(options);
    var root = service.BaseAddress + "pelora/v1/";
    using var client = LoadClient.Create(settings.Concurrency + settings.Flood);
    var tokens = await LoadClient.RegisterPlayersAsync(client, root, service.PublicKeyXml, settings.Concurrency);
    var nextLevel = new int[settings.Concurrency];
    Console.WriteLine($"storage {(settings.Postgres is null ? "sqlite" : "postgresql")}, concurrency {settings.Concurrency}, "
        + $"{settings.Seconds} s per phase after {settings.WarmupSeconds} s warm-up, {Environment.ProcessorCount} cores");

    // Each worker claims its own player's next level, so every write is a real grant.
    LoadRun Claim(int worker, int _) => new(HttpMethod.Post, root + "game:reward", tokens[worker],
        [new("level", (++nextLevel[worker]).ToString(CultureInfo.InvariantCulture))]);
    var claimsPerWorker = RewardServiceOptions.MaxRewardLevels / (settings.Mixed && settings.Writes ? 3 : 2);
    var phase = TimeSpan.FromSeconds(settings.Seconds);

    if (settings.Reads)
    {
        LoadRun Read(int worker, int _) => new(HttpMethod.Get, root + "assets:getAssets", tokens[worker], null);
        await LoadClient.RunAsync(client, settings.Concurrency, TimeSpan.FromSeconds(settings.WarmupSeconds), Read);
        Report("assets:getAssets", await LoadClient.RunAsync(client, settings.Concurrency, phase, Read));
    }
    if (settings.Writes)
        Report("game:reward", await LoadClient.RunAsync(client, settings.Concurrency, phase, Claim, claimsPerWorker));
    if (settings.Mixed)
    {
        var alone = await LoadClient.RunAsync(client, settings.Concurrency, phase, Claim, claimsPerWorker);
        LoadRun Register(int _, int __) => new(HttpMethod.Post, root + "wallet:register", "",
            [new("gid", "1060"), new("data", RegistrationDecryptor.Seal(service.PublicKeyXml, "DE", "+01:00"))]);
        var flood = LoadClient.RunAsync(client, settings.Flood, phase, Register);
        var underFlood = await LoadClient.RunAsync(client, settings.Concurrency, phase, Claim, claimsPerWorker);
        var registrations = await flood;
        Report("game:reward alone", alone);
        Report($"game:reward + {settings.Flood} registering", underFlood);
        Report("wallet:register flood", registrations);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"claims under the registration flood run at {underFlood.PerSecond / alone.PerSecond:P0} of their rate alone"));
    }
    return 0;
}
finally
{
    if (Directory.Exists(folder))
        Directory.Delete(folder, recursive: true);
    if (schema is not null)
        await LoadSchema.DropAsync(settings.Postgres!, schema);
}

static void Report(string name, LoadResult result) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-32} {result.Requests,8} requests  {result.PerSecond,9:F0} req/s  p50 {result.P50Ms,6:F2} ms  p99 {result.P99Ms,6:F2} ms  errors {result.Errors}"));
