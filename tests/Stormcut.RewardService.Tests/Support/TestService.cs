using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// A real service on a loopback port with its own data folder, and a client that calls it the way the game does:
/// GET fields appended unescaped, POST fields as a URL-encoded form, the raw token in "authorization".
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    public const long GameId = 1060;
    private readonly Backend _backend;
    private readonly List<RunningRewardService> _others = [];
    private readonly List<string> _otherFolders = [];
    private bool _ownsFolder;
    private int _next;

    private TestService(RunningRewardService running, Backend backend, ManualClock clock, RewardServiceOptions options)
    {
        Running = running;
        _backend = backend;
        Clock = clock;
        Options = options;
        Root = running.BaseAddress + "pelora/v1/";
        Http = new HttpClient();
    }

    /// <summary>How many instances answer; with more than one, GetAsync and PostAsync take turns among them.</summary>
    public int Instances => 1 + _others.Count;

    public RunningRewardService Running { get; }
    public ManualClock Clock { get; }
    public RewardServiceOptions Options { get; }
    public HttpClient Http { get; }

    /// <summary>The game's RootUrl; a path such as "wallet:login" is appended as text (as a relative URI it would read as a scheme).</summary>
    public string Root { get; }

    /// <summary>
    /// Starts the service; with <paramref name="instances"/> above one (PostgreSQL only) the others run on the same
    /// database with their own data folders holding copies of the first one's keys, as a studio deploys them.
    /// </summary>
    public static async Task<TestService> StartAsync(Backend? backend = null, Action<RewardServiceOptions>? configure = null, string? dataDirectory = null,
        int instances = 1)
    {
        backend ??= Backend.Sqlite();
        var clock = new ManualClock();
        var options = MakeOptions(backend, clock, configure, dataDirectory ?? NewFolder());
        var first = await RewardServiceHost.StartAsync(options);
        var service = new TestService(first, backend, clock, options) { _ownsFolder = dataDirectory is null };
        for (var i = 1; i < instances; i++)
        {
            var folder = NewFolder();
            Directory.CreateDirectory(folder);
            foreach (var file in new[] { KeyFiles.PrivateKeyFile, KeyFiles.MasterSecretFile })
                File.Copy(Path.Combine(first.DataDirectory, file), Path.Combine(folder, file));
            service._otherFolders.Add(folder);
            service._others.Add(await RewardServiceHost.StartAsync(MakeOptions(backend, clock, configure, folder)));
        }
        return service;
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "stormcut-rs-" + Guid.NewGuid().ToString("N"));

    private static RewardServiceOptions MakeOptions(Backend backend, ManualClock clock, Action<RewardServiceOptions>? configure, string folder)
    {
        var options = new RewardServiceOptions
        {
            DataDirectory = folder,
            Urls = ["http://127.0.0.1:0"],
            PostgresConnectionString = backend.ConnectionString,
            Clock = clock,
            RateLimits = new RateLimitSetting { PerAddressPerSecond = 0, PerUserPerSecond = 0 },
            // Every test player registers from the loopback and claims whichever level its check needs; the tests of
            // these limits turn them back on. Each also
            // binds e-mails from one address group and withdraws the gift at once.
            Limits = new AbuseLimitSetting
            {
                RegistrationsPerAddressPerDay = 0, LevelClaimsInOrder = false, MinSecondsPerLevel = 0, GiftHoldDays = 0, EmailGiftsPerGroupPerDay = 0,
            },
            // The concurrency checks open many connections from the loopback at once.
            Connections = new ConnectionLimitSetting { MaxConnectionsPerAddress = 0 },
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        };
        configure?.Invoke(options);
        return options;
    }

    /// <summary>The endpoint root of the instance whose turn it is.</summary>
    private string NextRoot()
    {
        if (_others.Count == 0)
            return Root;
        var turn = (int)((uint)Interlocked.Increment(ref _next) % (uint)Instances);
        return turn == 0 ? Root : _others[turn - 1].BaseAddress + "pelora/v1/";
    }

    public string Payload(string country = "DE", string zone = "+01:00") =>
        RegistrationDecryptor.Seal(Running.PublicKeyXml, country, zone);

    public async Task<Reply> GetAsync(string path, string? token = null, params (string Key, string Value)[] fields)
    {
        var url = fields.Length == 0 ? path : path + "?" + string.Join("&", fields.Select(f => f.Key + "=" + f.Value));
        using var request = new HttpRequestMessage(HttpMethod.Get, NextRoot() + url);
        return await SendAsync(request, token);
    }

    public Task<Reply> PostAsync(string path, string? token = null, params (string Key, string Value)[] fields) => PostFromAsync(Http, path, token, fields);

    /// <summary>A POST through another client, e.g. one whose connections come from another loopback address.</summary>
    public async Task<Reply> PostFromAsync(HttpClient client, string path, string? token = null, params (string Key, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, NextRoot() + path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        return await SendAsync(request, token, client);
    }

    public async Task<Reply> SendAsync(HttpRequestMessage request, string? token, HttpClient? client = null)
    {
        if (token is not null)
            request.Headers.TryAddWithoutValidation("authorization", token);
        using var response = await (client ?? Http).SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        var root = body.Length == 0 ? default : JsonDocument.Parse(body).RootElement.Clone();
        return new Reply(response.StatusCode, root, response.Headers);
    }

    public async Task<Player> RegisterWalletAsync()
    {
        var data = (await PostAsync("wallet:register", null, ("gid", GameId.ToString()), ("data", Payload()))).AssertOk().Data;
        return new Player(data.GetProperty("userId").GetInt64(), data.GetProperty("token").GetString()!,
            data.GetProperty("words").GetString()!, data.GetProperty("walletAddress").GetString()!, "");
    }

    public async Task<Player> RegisterUserAsync()
    {
        var data = (await PostAsync("user:register", null, ("gid", GameId.ToString()), ("data", Payload()))).AssertOk().Data;
        return new Player(data.GetProperty("userId").GetInt64(), data.GetProperty("token").GetString()!, "", "",
            data.GetProperty("secretKey").GetString()!);
    }

    /// <summary>The game's login sign, computed here independently of the service.</summary>
    public static string Sign(long timestamp, long userId, string secret) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{timestamp}{userId}{secret}")));

    public Task<Reply> LoginAsync(long userId, long timestamp, string sign) =>
        GetAsync("user:login", null, ("userId", userId.ToString()), ("timestamp", timestamp.ToString()), ("sign", sign));

    public long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    internal Task<long> CountAsync(StoreTable table) =>
        Running.Database.ReadAsync(tx => RewardStore.CountAllAsync(tx, table), CancellationToken.None);

    public Task<long?> ScalarAsync(string sql, params (string, object?)[] args) =>
        Running.Database.ReadAsync(tx => tx.ScalarAsync(sql, args), CancellationToken.None);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        foreach (var other in _others)
            await other.DisposeAsync();
        foreach (var folder in _otherFolders)
            Directory.Delete(folder, recursive: true);
        await Running.DisposeAsync();
        await _backend.DisposeAsync();
        // A folder the test named itself is the test's to remove (it may start a second service on it).
        if (_ownsFolder && Directory.Exists(Options.DataDirectory))
            Directory.Delete(Options.DataDirectory, recursive: true);
    }
}
