using Microsoft.Extensions.Logging;

namespace Stormcut.RewardService.Load;

/// <summary>One service started in this process on a fresh data folder (and a fresh schema on PostgreSQL), loopback only.</summary>
internal sealed class LoadService : IAsyncDisposable
{
    private readonly string _folder;
    private readonly string? _postgres;
    private readonly string? _schema;

    private LoadService(RunningRewardService service, string folder, string? postgres, string? schema)
    {
        Service = service;
        _folder = folder;
        _postgres = postgres;
        _schema = schema;
    }

    public RunningRewardService Service { get; }

    public string Root => Service.BaseAddress + "pelora/v1/";

    /// <summary>
    /// Starts a service whose rate limits let every worker go as fast as it can. <paramref name="grouped"/> false
    /// writes every request in a transaction of its own; <paramref name="registrationsPerAddress"/> 0 lets one address register without end.
    /// </summary>
    public static async Task<LoadService> StartAsync(string? postgres, bool grouped = true, int registrationsPerAddress = 0)
    {
        var folder = Path.Combine(Path.GetTempPath(), "stormcut-load-" + Guid.NewGuid().ToString("N"));
        // On PostgreSQL each service gets a schema of its own: a fresh data folder's new keys must not meet an earlier run's accounts.
        var schema = postgres is null ? null : "load_" + Guid.NewGuid().ToString("N");
        if (schema is not null)
            await LoadSchema.CreateAsync(postgres!, schema);
        var options = new RewardServiceOptions
        {
            DataDirectory = folder,
            Urls = ["http://127.0.0.1:0"],
            PostgresConnectionString = schema is null ? null : LoadSchema.Scoped(postgres!, schema),
            RateLimits = new RateLimitSetting { PerAddressPerSecond = 0, PerUserPerSecond = 0 },
            Limits = new AbuseLimitSetting { RegistrationsPerAddressPerDay = registrationsPerAddress, MinSecondsPerLevel = 0 },
            LevelRewards = [new LevelRewardSetting { FromLevel = 1, ToLevel = RewardServiceOptions.MaxRewardLevels, Asset = "PELO", Amount = 1_000_000 }],
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
            GroupWrites = grouped,
        };
        try
        {
            return new LoadService(await RewardServiceHost.StartAsync(options), folder, postgres, schema);
        }
        catch
        {
            await RemoveAsync(folder, postgres, schema);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Service.DisposeAsync();
        await RemoveAsync(_folder, _postgres, _schema);
    }

    private static async Task RemoveAsync(string folder, string? postgres, string? schema)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        if (schema is not null)
            await LoadSchema.DropAsync(postgres!, schema);
    }
}
