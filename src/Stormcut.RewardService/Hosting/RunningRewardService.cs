namespace Stormcut.RewardService;

/// <summary>A started service. <see cref="BaseAddress"/> ends in "/"; the endpoints lie under "pelora/v1/" below it.</summary>
public sealed class RunningRewardService : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly RewardDatabase _database;
    private readonly MetricsHost _metrics;
    private int _disposed;

    internal RunningRewardService(WebApplication app, RewardDatabase database, MetricsHost metrics, Uri baseAddress, string publicKeyXml, string dataDirectory)
    {
        _app = app;
        _database = database;
        _metrics = metrics;
        BaseAddress = baseAddress;
        PublicKeyXml = publicKeyXml;
        DataDirectory = dataDirectory;
    }

    public Uri BaseAddress { get; }

    /// <summary>The registration key in the XML form the game's settings take (also in public-key.xml).</summary>
    public string PublicKeyXml { get; }

    public string DataDirectory { get; }

    /// <summary>The Prometheus scrape address ("/metrics" on the metrics listen address), or null when it is off.</summary>
    public Uri? MetricsAddress => _metrics.ScrapeAddress;

    internal ConnectionGate Connections => _app.Services.GetRequiredService<ConnectionGate>();

    internal RewardDatabase Database => _database;

    /// <summary>Waits for Ctrl+C or SIGTERM when the service owns its process.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => _app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        await _app.StopAsync();
        await DisposeAppAsync(_app);
        await _metrics.DisposeAsync();
        await _database.DisposeAsync();
    }

    /// <summary>Disposes the app and the rate limiter it was given (handed in as an instance, so not disposed by it).</summary>
    internal static async ValueTask DisposeAppAsync(WebApplication app)
    {
        var limiter = app.Services.GetService<ClientLimiter>();
        await app.DisposeAsync();
        limiter?.Dispose();
        await Disposals.RunAsync(app);
    }
}

/// <summary>What an app was handed as instances (so its container does not dispose them), disposed after it.</summary>
internal static class Disposals
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WebApplication, List<IAsyncDisposable>> Owned = [];

    public static void Add(WebApplication app, IAsyncDisposable item) => Owned.GetOrCreateValue(app).Add(item);

    public static async ValueTask RunAsync(WebApplication app)
    {
        if (!Owned.TryGetValue(app, out var items))
            return;
        Owned.Remove(app);
        foreach (var item in items)
            await item.DisposeAsync();
    }
}

/// <summary>Cancels a token, and frees its source, when disposed.</summary>
internal sealed class CancelWhenDisposed(CancellationTokenSource source) : IAsyncDisposable
{
    public async ValueTask DisposeAsync()
    {
        await source.CancelAsync();
        source.Dispose();
    }
}
