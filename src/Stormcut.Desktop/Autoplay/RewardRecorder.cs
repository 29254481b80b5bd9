using System.Text.Json.Serialization;
using Stormcut.Reward.Contract;

namespace Stormcut.Desktop.Autoplay;

/// <summary>
/// What a run saw of the reward feature, for the report: the sign-in path, whether the player ended signed
/// in, the wallet address and balance the screens showed, the NFTs, and each reward screen as it came up
/// with the level after which it came.
/// </summary>
public sealed class RewardRecorder : IDisposable
{
    public sealed class Shown
    {
        [JsonPropertyName("screen")] public required string Screen { get; init; }

        /// <summary>The level just won when the screen came up; 0 before the first level.</summary>
        [JsonPropertyName("afterLevel")] public int AfterLevel { get; init; }
    }

    public sealed class Summary
    {
        [JsonPropertyName("signInPath")] public string SignInPath { get; init; } = "";
        [JsonPropertyName("signedIn")] public bool SignedIn { get; init; }
        [JsonPropertyName("walletAddress")] public string WalletAddress { get; init; } = "";
        [JsonPropertyName("nfts")] public int Nfts { get; init; }
        [JsonPropertyName("balance")] public string Balance { get; init; } = "";
        [JsonPropertyName("screens")] public IReadOnlyList<Shown> Screens { get; init; } = [];
    }

    // The sign-in's first log line names its path.
    private static readonly (string Line, string Path)[] PathLines =
    [
        (NFTServer.StoredWalletLine, "stored-wallet"),
        (NFTServer.StoredUserLine, "stored-user"),
        (NFTServer.NewPlayerLine, "new-player"),
    ];

    private readonly IDisposable _logSink;
    private readonly List<Shown> _screens = new();
    private readonly Dictionary<Behaviour, bool> _visible = new(ReferenceEqualityComparer.Instance);
    private string _path = "";
    private string _address = "";
    private string _balance = "";
    private readonly Dictionary<NFT_Main, string> _badgeText = new(ReferenceEqualityComparer.Instance);

    public RewardRecorder()
    {
        // The lines of this game only: another game beside it in the process has its own path.
        _logSink = Log.AddSink(World.Current, (_, line) =>
        {
            foreach (var (text, path) in PathLines)
                if (line == text) _path = path;
        });
    }

    public IReadOnlyList<Shown> Screens => _screens;

    public void AfterFrame()
    {
        if (!World.HasCurrent) return;
        var root = UIRoot.Instance;
        foreach (var child in root.Transform.Children)
        {
            if (!child.GameObject.IsAlive) continue;
            foreach (var screen in child.GameObject.GetComponents<RewardScreen>()) Watch(screen, IsUp(screen));
            // The screens show the address shortened; the whole one is what they copy.
            if (child.GameObject.GetComponent<NFT_WalletRegister>() is { Address: { Length: > 0 } shown }) _address = shown;
            if (child.GameObject.GetComponent<NFT_Blance>() is { Address: { Length: > 0 } held }) _address = held;
            if (child.GameObject.GetComponent<GamingUI>()?.NFT_Main is { BlanceText: { } total } badge)
            {
                // Each level's HUD brings a new badge with the template's text; its total is the text an answer
                // puts there, which may land after the level has started and hidden the badge.
                if (!_badgeText.TryGetValue(badge, out var template)) _badgeText[badge] = template = total.Value;
                if (total.Value != template) _balance = total.Value;
            }
        }
        foreach (var gone in _visible.Keys.Where(s => !s.IsAlive).ToList()) _visible.Remove(gone);
        foreach (var gone in _badgeText.Keys.Where(b => !b.IsAlive).ToList()) _badgeText.Remove(gone);
    }

    public Summary Summarise()
    {
        var server = World.HasCurrent ? World.Current.FindObjectOfType<NFTServer>() : null;
        return new Summary
        {
            SignInPath = _path,
            SignedIn = server?.LoginData is not null,
            WalletAddress = _address,
            Nfts = server?.MynftsData?.data?.list?.Count ?? 0,
            Balance = _balance,
            Screens = _screens.ToList(),
        };
    }

    /// <summary>A result screen is up once its panel shows; the others once they are active.</summary>
    private static bool IsUp(RewardScreen screen) =>
        screen.GameObject.ActiveInHierarchy && (screen is not NFT_Result result || result.BG is { } bg && bg.GameObject.ActiveSelf);

    private void Watch(RewardScreen screen, bool up)
    {
        bool was = _visible.TryGetValue(screen, out var before) && before;
        _visible[screen] = up;
        if (!up || was) return;
        // A level won has already moved the profile on to the next one.
        int after = EngineObject.Exists(Game.Instance) ? User.Instance.Data.level - 1 : 0;
        _screens.Add(new Shown { Screen = screen.GetType().Name, AfterLevel = after });
    }

    public void Dispose() => _logSink.Dispose();
}
