namespace Stormcut.RewardService;

/// <summary>A started service. <see cref="BaseAddress"/> ends in "/"; the endpoints lie under "pelora/v1/" below it.</summary>
public sealed class RunningRewardService : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly RewardDatabase _database;
    private int _disposed;

    internal RunningRewardService(WebApplication app, RewardDatabase database, Uri baseAddress, string publicKeyXml, string dataDirectory)
    {
        _app = app;
        _database = database;
        BaseAddress = baseAddress;
        PublicKeyXml = publicKeyXml;
        DataDirectory = dataDirectory;
    }

    public Uri BaseAddress { get; }

    /// <summary>The registration key in the XML form the game's settings take (also in public-key.xml).</summary>
    public string PublicKeyXml { get; }

    public string DataDirectory { get; }

    internal RewardDatabase Database => _database;

    /// <summary>Waits for Ctrl+C or SIGTERM when the service owns its process.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => _app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        await _app.StopAsync();
        await DisposeAppAsync(_app);
        await _database.DisposeAsync();
    }

    /// <summary>Disposes the app and the rate limiter it was given (handed in as an instance, so not disposed by it).</summary>
    internal static async ValueTask DisposeAppAsync(WebApplication app)
    {
        var limiter = app.Services.GetService<ClientLimiter>();
        await app.DisposeAsync();
        limiter?.Dispose();
    }
}
