using Microsoft.Extensions.Logging;
using Stormcut.RewardService;

namespace Stormcut.Desktop;

/// <summary>
/// Chooses the reward service the game talks to, at start-up: none (--no-reward-service), the one named on
/// the command line (--reward-service, with --reward-key), the one the settings name, or else our own service
/// started inside this process on a loopback port the system picks, with its data in the data folder's "reward-service". Without
/// a command-line choice the settings are read, and our own service started on the thread pool, on the second
/// frame, so the first frame never waits for either; requests sent before it listens wait for it. Disposing
/// stops it.
/// </summary>
public sealed class EmbeddedRewardService : IDisposable
{
    public const string FolderName = "reward-service";

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);

    // Where requests go once decided: the base address, the transport, and our own service when it runs.
    private sealed record Target(string? BaseAddress, IRewardTransport Transport, RunningRewardService? Service);

    // Stands for the address while it is not decided; a request made then has it replaced before it is sent.
    private const string Undecided = "http://127.0.0.1:1/";

    // Our own service listens on a loopback port the system picks as it binds.
    private const string LoopbackAnyPort = "http://127.0.0.1:0";

    private readonly TaskCompletionSource<Target> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string _dataFolder;
    private int _launched;

    private EmbeddedRewardService(string dataFolder) => _dataFolder = dataFolder;

    /// <summary>Sets up <see cref="RewardLink"/> for this run; returns the handle of our own service unless the command line chose.</summary>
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
        // Reading the settings and loading the service cost tens of milliseconds: both wait for the second
        // frame. A request made before then waits for the decision.
        var service = new EmbeddedRewardService(dataFolder);
        RewardLink.Use(Undecided, service.PublicKey, new WaitingTransport(service._ready.Task), service.KeyComing);
        new GameObject("RewardServiceLauncher").AddComponent<Launcher>().Launch = service.Decide;
        return service;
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
        if (RewardAddress.BaseProblem(address) is { } problem)
        {
            RewardLink.UseOffline();
            Log.Error($"Reward service refused: {problem}. The game runs without it.");
            return;
        }
        RewardLink.Use(address, key);
    }

    private void Decide()
    {
        if (Interlocked.Exchange(ref _launched, 1) != 0) return;
        if (!string.IsNullOrWhiteSpace(Project.Instance.Reward.ServiceUrl))
        {
            RewardLink.UseSettings();
            _ready.TrySetResult(new Target(RewardLink.BaseAddress, RewardLink.Transport, null));
            return;
        }
        // The system picks the port as the service binds it, so no other program can take it in between; until the
        // service listens the game knows it by the stand-in address, and its requests go to the one bound.
        string folder = Path.Combine(_dataFolder, FolderName);
        var http = new HttpRewardTransport();
        var transport = new WaitingTransport(_ready.Task);
        RewardLink.Use(Undecided, PublicKey, transport, KeyComing);
        Task.Run(async () =>
        {
            try
            {
                var running = await RewardServiceHost.StartAsync(new RewardServiceOptions
                {
                    DataDirectory = folder,
                    Urls = [LoopbackAnyPort],
                    ConfigureLogging = logging => logging.AddProvider(new GameLogProvider()),
                }).ConfigureAwait(false);
                string address = running.BaseAddress.ToString();
                Log.Info($"Reward service: our own, on {address} with its data in {folder}");
                // This flow carries the game's world, so the link set here is that game's; requests built on the
                // stand-in meanwhile are sent on to the same address.
                RewardLink.Use(address, PublicKey, transport, KeyComing);
                _ready.TrySetResult(new Target(address, http, running));
            }
            catch (Exception e)
            {
                Log.Error($"Reward service: our own service did not start in {folder} ({e.GetBaseException().Message}); the reward feature stays offline.");
                _ready.TrySetException(e);
            }
        });
    }

    // Until it is decided where requests go, and while our own service starts, a registration waits for the key.
    private bool KeyComing() => !_ready.Task.IsCompleted;

    // The registration key is made by the service on its first start; until it is up there is none.
    private string PublicKey() => _ready.Task.IsCompletedSuccessfully ? _ready.Task.Result.Service?.PublicKeyXml ?? "" : "";

    public void Dispose()
    {
        // A run that ends before its second frame never started the service.
        if (Interlocked.Exchange(ref _launched, 1) == 0)
        {
            _ready.TrySetException(new InvalidOperationException("the game ended before the service started"));
            return;
        }
        try
        {
            if (_ready.Task.Wait(StopWait)) _ready.Task.Result.Service?.DisposeAsync().AsTask().Wait(StopWait);
        }
        catch (AggregateException)
        {
            // It never started; that was reported when it failed.
        }
    }

    /// <summary>Launches the service on the game's second frame, then goes.</summary>
    private sealed class Launcher : Behaviour
    {
        private int _updates;

        public Action? Launch;

        protected override void Awake() => GameObject.SurviveSceneChanges();

        protected override void Update()
        {
            if (++_updates < 2) return;
            Launch?.Invoke();
            Launch = null;
            Destroy(GameObject);
        }
    }

    /// <summary>
    /// Holds each request until it is decided where requests go and, for our own service, until it listens;
    /// if it could not start, answers with why. A request made for the stand-in address goes to the one decided.
    /// </summary>
    private sealed class WaitingTransport(Task<Target> ready) : IRewardTransport
    {
        public async Task<RewardAnswer> SendAsync(RewardRequest request, CancellationToken cancel)
        {
            Target target;
            try
            {
                target = await ready.WaitAsync(cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return RewardAnswer.NetworkError($"{request}: the request was cancelled");
            }
            catch (Exception e)
            {
                return RewardAnswer.NetworkError($"{request}: our own reward service did not start: {e.GetBaseException().Message}");
            }
            if (request.Url.StartsWith(Undecided, StringComparison.Ordinal) && target.BaseAddress is { } decided)
                request = new RewardRequest(request.Method, decided + request.Url[Undecided.Length..], request.Form, request.Authorization);
            return await target.Transport.SendAsync(request, cancel).ConfigureAwait(false);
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
                Platform.Core.Log.Error("Reward service: " + formatter(state, exception));
            }
        }
    }
}
