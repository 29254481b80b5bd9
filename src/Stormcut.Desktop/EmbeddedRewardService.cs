using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Stormcut.Platform;
using Stormcut.RewardService;

namespace Stormcut.Desktop;

/// <summary>
/// Chooses the reward service the game talks to, at start-up: none (--no-reward-service), the one named on
/// the command line (--reward-service, with --reward-key), the one the settings name, or else our own service
/// started inside this process on a loopback port, with its data in the data folder's "reward-service". The
/// embedded service starts on the thread pool so the first frame does not wait; requests sent before it
/// listens wait for it. Disposing stops it.
/// </summary>
public sealed class EmbeddedRewardService : IDisposable
{
    public const string FolderName = "reward-service";

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);

    private readonly Task<RunningRewardService> _starting;

    private EmbeddedRewardService(Task<RunningRewardService> starting) => _starting = starting;

    /// <summary>The base address of the embedded service, known before it listens.</summary>
    public string BaseAddress { get; private init; } = "";

    /// <summary>Sets up <see cref="RewardLink"/> for this run; returns the embedded service when one was started.</summary>
    public static EmbeddedRewardService? Start(DesktopOptions options, string dataFolder)
    {
        if (options.NoRewardService)
        {
            RewardLink.UseOffline();
            Log.Info("Reward service: none (--no-reward-service); the reward feature stays offline.");
            return null;
        }
        if (options.RewardService is { } address)
        {
            UseNamed(address, options.RewardKeyPath);
            return null;
        }
        if (!string.IsNullOrWhiteSpace(Project.Instance.Reward.ServiceUrl))
        {
            RewardLink.UseSettings();
            return null;
        }
        return StartEmbedded(dataFolder);
    }

    private static void UseNamed(string address, string? keyPath)
    {
        string key = Project.Instance.Reward.RSAKey;
        if (keyPath is not null)
        {
            try
            {
                key = File.ReadAllText(keyPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                RewardLink.UseOffline();
                Log.Error($"Reward service not used: the key file \"{keyPath}\" cannot be read ({e.Message}). The game runs without it.");
                return;
            }
        }
        if (RewardAddress.Problem(address) is { } problem)
        {
            RewardLink.UseOffline();
            Log.Error($"Reward service refused: {problem}. The game runs without it.");
            return;
        }
        RewardLink.Use(address, key);
    }

    private static EmbeddedRewardService StartEmbedded(string dataFolder)
    {
        // The port is chosen now so that the game knows the address at once; the service binds it a moment later.
        string baseAddress = $"http://127.0.0.1:{FreeLoopbackPort()}/";
        var options = new RewardServiceOptions
        {
            DataDirectory = Path.Combine(dataFolder, FolderName),
            Urls = [baseAddress.TrimEnd('/')],
            ConfigureLogging = logging => logging.AddProvider(new GameLogProvider()),
        };
        var starting = Task.Run(() => RewardServiceHost.StartAsync(options));
        starting.ContinueWith(t => Log.Error($"Reward service: our own service did not start ({t.Exception?.GetBaseException().Message}); the reward feature stays offline."),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        Log.Info($"Reward service: our own, starting on {baseAddress} with its data in {options.DataDirectory}");
        var service = new EmbeddedRewardService(starting) { BaseAddress = baseAddress };
        RewardLink.Use(baseAddress, service.PublicKey, new WaitingTransport(starting, new HttpRewardTransport()));
        return service;
    }

    // The registration key is made by the service on its first start; until it is up there is none.
    private string PublicKey() => _starting.IsCompletedSuccessfully ? _starting.Result.PublicKeyXml : "";

    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        try
        {
            if (_starting.Wait(StopWait)) _starting.Result.DisposeAsync().AsTask().Wait(StopWait);
        }
        catch (AggregateException)
        {
            // It never started; that was reported when it failed.
        }
    }

    /// <summary>Holds each request until the embedded service listens; if it could not start, answers with why.</summary>
    private sealed class WaitingTransport(Task<RunningRewardService> starting, HttpRewardTransport http) : IRewardTransport
    {
        public async Task<RewardAnswer> SendAsync(RewardRequest request, CancellationToken cancel)
        {
            try
            {
                await starting.WaitAsync(cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return RewardAnswer.NetworkError($"{request}: the request was cancelled");
            }
            catch (Exception e)
            {
                return RewardAnswer.NetworkError($"{request}: our own reward service did not start: {e.GetBaseException().Message}");
            }
            return await http.SendAsync(request, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>The service's warnings and errors in the game's log; its information lines stay out of the player's console.</summary>
    private sealed class GameLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Writer();

        public void Dispose()
        {
        }

        private sealed class Writer : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel)) return;
                Platform.Log.Error("Reward service: " + formatter(state, exception));
            }
        }
    }
}
