using System.Globalization;
using System.Net;
using Stormcut.RewardService;
using Stormcut.RewardService.Load;

// A bounded load test on the loopback: starts the service in this process on a fresh data folder, registers
// one player per worker, then runs authenticated asset reads, level-reward writes (each in a transaction of its
// own, then grouped, checking the ledger after each), level-reward writes alone and under a registration flood,
// and sign-ups alone and under a flood of sign-ups the daily limit refuses, at a fixed concurrency for a fixed
// time, printing requests per second, p50, p99 and errors for each.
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
var failed = false;
var phase = TimeSpan.FromSeconds(settings.Seconds);
Console.WriteLine($"storage {(settings.Postgres is null ? "sqlite" : "postgresql")}, concurrency {settings.Concurrency}, "
    + $"{settings.Seconds} s per phase after {settings.WarmupSeconds} s warm-up, {Environment.ProcessorCount} cores, "
    + $"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
using var client = LoadClient.Create(settings.Concurrency + settings.Flood);

if (settings.Reads || settings.Writes || settings.Mixed)
{
    await using var main = await LoadService.StartAsync(settings.Postgres);
    var tokens = await LoadClient.RegisterPlayersAsync(client, main.Root, main.Service.PublicKeyXml, settings.Concurrency);
    var claims = new Claims(main.Root, tokens);
    var claimsPerWorker = RewardServiceOptions.MaxRewardLevels / 4;

    if (settings.Reads)
    {
        LoadRun Read(int worker, int _) => new(HttpMethod.Get, main.Root + "assets:getAssets", tokens[worker], null);
        await LoadClient.RunAsync(client, settings.Concurrency, TimeSpan.FromSeconds(settings.WarmupSeconds), Read);
        Report("assets:getAssets", await LoadClient.RunAsync(client, settings.Concurrency, phase, Read));
    }
    if (settings.Writes)
    {
        // The same claims on a service that commits each write alone, as writes went before they were grouped.
        LoadResult alone;
        await using (var single = await LoadService.StartAsync(settings.Postgres, grouped: false))
        {
            var singleClaims = new Claims(single.Root, await LoadClient.RegisterPlayersAsync(client, single.Root, single.Service.PublicKeyXml, settings.Concurrency));
            alone = await LoadClient.RunAsync(client, settings.Concurrency, phase, singleClaims.Next, claimsPerWorker);
            Report("game:reward, a commit each", alone);
            failed |= !await CheckLedgerAsync(single, alone);
        }
        var grouped = await LoadClient.RunAsync(client, settings.Concurrency, phase, claims.Next, claimsPerWorker);
        Report("game:reward, grouped commits", grouped);
        Console.WriteLine(main.Service.Database.LargestGroup > 0
            ? $"  largest group {main.Service.Database.LargestGroup} writes in one transaction"
            : "  (this store commits each write alone: writers of different players run side by side)");
        failed |= !await CheckLedgerAsync(main, grouped);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"grouped claims run at {grouped.PerSecond / alone.PerSecond:F2}x the rate of a commit each"));
    }
    if (settings.Mixed)
    {
        var alone = await LoadClient.RunAsync(client, settings.Concurrency, phase, claims.Next, claimsPerWorker);
        LoadRun Register(int _, int __) => new(HttpMethod.Post, main.Root + "wallet:register", "",
            [new("gid", "1060"), new("data", RegistrationDecryptor.Seal(main.Service.PublicKeyXml, "DE", "+01:00"))]);
        var flood = LoadClient.RunAsync(client, settings.Flood, phase, Register);
        var underFlood = await LoadClient.RunAsync(client, settings.Concurrency, phase, claims.Next, claimsPerWorker);
        var registrations = await flood;
        Report("game:reward alone", alone);
        Report($"game:reward + {settings.Flood} registering", underFlood);
        Report("wallet:register flood", registrations);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"claims under the registration flood run at {underFlood.PerSecond / alone.PerSecond:P0} of their rate alone"));
    }
}
if (settings.Refusals)
    await RefusalsAsync();
return failed ? 1 : 0;

// One address (127.0.0.2) uses up its day's one registration, then floods; real players sign up from fresh
// addresses (a new connection each). Prints what one refused sign-up costs against one with a payload that
// cannot be read, and real sign-ups alone and under the flood.
async Task RefusalsAsync()
{
    await using var limited = await LoadService.StartAsync(settings.Postgres, registrationsPerAddress: 1);
    var root = limited.Root;
    var key = limited.Service.PublicKeyXml;
    var floodAddress = IPAddress.Parse("127.0.0.2");
    using var flooder = LoadClient.Create(settings.Flood, () => floodAddress);
    using var players = LoadClient.Create(settings.Concurrency, LoadClient.FreshAddresses());
    players.DefaultRequestHeaders.ConnectionClose = true;
    LoadRun SignUp(int _, int __) => new(HttpMethod.Post, root + "wallet:register", "", [new("gid", "1060"), new("data", RegistrationDecryptor.Seal(key, "DE", "+01:00"))]);
    // Sealed for another key: the service pays a full decryption to find it unreadable.
    using var otherKey = System.Security.Cryptography.RSA.Create(2048);
    var otherKeyXml = otherKey.ToXmlString(includePrivateParameters: false);
    LoadRun Unreadable(int _, int __) => new(HttpMethod.Post, root + "wallet:register", "",
        [new("gid", "1060"), new("data", RegistrationDecryptor.Seal(otherKeyXml, "DE", "+01:00"))]);
    await LoadClient.RunAsync(flooder, 1, phase, SignUp, maxPerWorker: 1);

    const int Sequential = 200;
    var unreadable = await LoadClient.RunAsync(flooder, 1, phase, Unreadable, Sequential);
    var refused = await LoadClient.RunAsync(flooder, 1, phase, SignUp, Sequential);
    Report("wallet:register unreadable", unreadable);
    Report("wallet:register refused by limit", refused);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"a refused sign-up costs {refused.P50Ms / unreadable.P50Ms:F2}x an unreadable one (median, one client)"));

    const int SignUpWorkers = 4;
    var alone = await LoadClient.RunAsync(players, SignUpWorkers, phase, SignUp);
    var flood = LoadClient.RunAsync(flooder, settings.Flood, phase, SignUp);
    var underFlood = await LoadClient.RunAsync(players, SignUpWorkers, phase, SignUp);
    var floodResult = await flood;
    Report($"wallet:register, {SignUpWorkers} players", alone);
    Report($"wallet:register + {settings.Flood} refused", underFlood);
    Report("refused flood (errors: refused)", floodResult);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"sign-ups under the refused flood take {underFlood.P50Ms / alone.P50Ms:F2}x their median alone"));
}

async Task<bool> CheckLedgerAsync(LoadService service, LoadResult claims)
{
    var ledger = await LoadLedger.RunAsync(service.Service, claims.Requests - claims.Errors);
    Console.WriteLine("  " + ledger);
    return ledger.Holds;
}

static void Report(string name, LoadResult result) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-34} {result.Requests,8} requests  {result.PerSecond,9:F0} req/s  p50 {result.P50Ms,7:F2} ms  p99 {result.P99Ms,7:F2} ms  errors {result.Errors}"));

/// <summary>Each worker claims its own player's next level, so every write is a real grant.</summary>
internal sealed class Claims(string root, string[] tokens)
{
    private readonly int[] _nextLevel = new int[tokens.Length];

    public LoadRun Next(int worker, int _) => new(HttpMethod.Post, root + "game:reward", tokens[worker],
        [new("level", (++_nextLevel[worker]).ToString(CultureInfo.InvariantCulture))]);
}
