using System.Numerics;
using System.Text.Json;
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

/// <summary>
/// The reward screens over the shell's small test levels, with the reward client pointed at the real service
/// of <see cref="LiveService"/> through a <see cref="WatchedTransport"/> that records every request and can
/// hold answers. Buttons are pressed by pointer at their centre, as a player presses them.
/// </summary>
public abstract class RewardScreenTestBase : ScreenTestBase
{
    protected readonly WatchedTransport Transport = new(new HttpRewardTransport());
    protected readonly MemoryClipboard Clipboard = new();
    protected readonly RecordingLinks Links = new();
    private readonly LiveService _service;

    protected RewardScreenTestBase(LiveService service)
    {
        _service = service;
        NFTServer.Clock = TimeProvider.System;
        RewardLink.Use(service.Running.BaseAddress.ToString(), service.Running.PublicKeyXml, Transport);
        GameServices.UseDevice(new DeviceServices
        {
            Clipboard = Clipboard,
            Links = Links,
            Network = new NetworkReachability(),
            Identity = new DesktopDeviceIdentity(),
        });
        World.Context.Clipboard = Clipboard;
    }

    protected static NFTServer Client => NFTServer.Instance;

    /// <summary>What a button's label says.</summary>
    protected static string Label(Button button) => button.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Presses a control as a player does: pointer down and up at its centre. It must be the topmost thing there.
    /// A player reads a screen before pressing on it, so the press comes no sooner than a double press's
    /// second half would (which the screens ignore when it lands on something new).
    /// </summary>
    protected void Tap(Component control)
    {
        while (World.Clock.UnscaledTime - World.Ui.LastReleaseTime <= UiSystem.DoubleTapSeconds) Frame();
        QuickTap(control);
    }

    /// <summary>A press at once, however soon after the last one.</summary>
    private void QuickTap(Component control)
    {
        Assert.True(control.GameObject.ActiveInHierarchy, $"{control.GameObject.Name} is not shown");
        var rect = control.GetComponent<RectTransform>()!;
        var mapping = CanvasMapping.For(Screen.Width, Screen.Height);
        var centre = rect.CanvasRect.Center;
        var pixel = new Vector2(mapping.Left + centre.X * mapping.Scale, mapping.Bottom + centre.Y * mapping.Scale);
        var hit = World.Ui.RaycastPixels(pixel);
        Assert.True(hit is not null && (hit == control.GameObject || hit.Transform.IsChildOf(control.Transform)),
            $"{control.GameObject.Name} is covered by {hit?.Name ?? "nothing"}");
        Backend.SetPointer(pixel, held: true);
        Frame();
        Backend.SetPointer(pixel, held: false);
        Frame();
    }

    /// <summary>
    /// Two presses within one frame's reach of each other, as a quick double press: both land before any answer
    /// to the first comes back (the service here answers in real time, and an answer between the two presses
    /// would close or cover the screen, which a player's double press is too quick for).
    /// </summary>
    protected void DoubleTap(Component control)
    {
        Transport.Hold();
        try
        {
            Tap(control);
            QuickTap(control);
        }
        finally
        {
            Transport.ReleaseAll();
        }
    }

    /// <summary>Taps the field and types into it as the keyboard does.</summary>
    protected void Type(InputField field, string text)
    {
        Tap(field);
        Backend.Type(text);
        Frame();
    }

    /// <summary>Runs frames (game time goes on) until <paramref name="done"/> holds; fails after 20 s of wall time.</summary>
    protected void Until(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "waited in vain for " + what);
            Frame();
            // Game time goes on by frames; wall time matters only while the service has something to answer.
            if (Transport.InFlight > 0) Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until every request sent so far has been answered and handed on.</summary>
    protected void Settle()
    {
        // An answer may send the next request (a screen it opens asks for its own data): quiet for a few frames.
        int quiet = 0;
        Until(() => (quiet = Transport.InFlight == 0 ? quiet + 1 : 0) >= 4, "the service's answers");
    }

    protected static T? Shown<T>() where T : Behaviour =>
        Root.FindUI<T>() is { } screen && screen.GameObject.ActiveInHierarchy ? screen : null;

    /// <summary>The paths of the requests sent so far ("wallet:login"), in order.</summary>
    protected List<string> Sent() => Transport.Sent.Select(r => new Uri(r.Url).AbsolutePath.Split('/')[^1]).ToList();

    protected List<string> DesignEvents() =>
        AdTestBase.ReadJournal(Path.Combine(DataFolder, EventJournal.FileName))
            .Where(l => l.GetProperty("kind").GetString() == "design")
            .Select(l => l.GetProperty("eventId").GetString()!)
            .ToList();

    protected static string UniqueEmail() => $"p{Guid.NewGuid():N}@example.com";

    /// <summary>A new wallet registered and logged in by the client itself, as an earlier run would have left it.</summary>
    protected WalletRegisterResult RegisteredWallet()
    {
        WalletRegisterResult? wallet = null;
        Client.Wallet_Register(NFTServer.GID, r => wallet = r, null);
        Until(() => wallet is not null, "the wallet registration");
        Assert.True(wallet!.success, wallet.msg);
        return wallet;
    }

    /// <summary>A registered user logged in by signature: an account without a wallet, so without a card.</summary>
    protected void SignedInWithoutAWallet()
    {
        RegResult? user = null;
        Client.User_Register(NFTServer.GID, r => user = r, null);
        Until(() => user is not null, "the registration");
        LoginResult? login = null;
        Client.User_Login(user!.data!.userId, user.data!.secretKey!, r => login = r, null);
        Until(() => login is not null, "the login");
        Assert.True(login!.success, login.msg);
    }

    /// <summary>Signs a new player in through the wallet screens, as start-up does, and returns the callback's calls.</summary>
    protected List<bool> SignUpThroughScreens()
    {
        var calls = new List<bool>();
        Client.Check(calls.Add);
        Until(() => Shown<NFT_WalletCreate>() is not null, "the wallet-create screen");
        Tap(Shown<NFT_WalletCreate>()!.RegisterBtn!);
        Until(() => Shown<NFT_WalletRegister>() is not null, "the wallet-register screen");
        Tap(Shown<NFT_WalletRegister>()!.CompleteBtn!);
        Until(() => calls.Count > 0, "the sign-in callback");
        Assert.Equal([true], calls);
        return calls;
    }

    /// <summary>
    /// The card view is shown and draws the player's first NFT as the service listed it: its number, level and
    /// every trait layer (the card template itself reads "#0" with no layers).
    /// </summary>
    protected static void AssertShowsPlayersFirstNft(NFT_Card card)
    {
        var first = NFT_Card.FirstOf(Client.MynftsData);
        Assert.NotNull(first);
        Assert.True(card.GameObject.ActiveInHierarchy, $"{card.GameObject.Name} is not shown");
        Assert.NotEqual(0, first.TokenID);
        Assert.Equal(("#" + first.TokenID, first.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (card.TagText!.Value, card.LevelText!.Value));
        int[] values = [first.Head, first.Eyes, first.Ears, first.Mouth, first.Foot, first.Texture, first.Body, first.Back, first.Tail];
        Image?[] layers = [card.Head, card.Eyes, card.Ears, card.Mouth, card.Foot, card.Texture, card.Body, card.Back, card.Tail];
        for (int t = 0; t < NftArt.Traits.Length; t++)
            Assert.Same(Assets.Load<Sprite>(NftArt.PathOf(NftArt.Traits[t], values[t])), layers[t]!.Sprite);
    }

    /// <summary>Starts level 1 of the profile with its HUD and waits for the badge's answers.</summary>
    protected GamingUI ReadyLevel(int level = 1)
    {
        SetProfile(level);
        Game.CreateGame(level);
        Frame();
        var hud = Root.FindUI<GamingUI>()!;
        Settle();
        return hud;
    }

    public override void Dispose()
    {
        // Answers held back by a test go out, to a world about to go: nothing waits for them any more.
        Transport.ReleaseAll();
        base.Dispose();
    }

    /// <summary>Every link the screens asked the browser for, with the answer a real opener gives.</summary>
    public sealed class RecordingLinks : ILinkOpener
    {
        public List<string?> Opened { get; } = new();

        public LinkOpenResult Open(string? url)
        {
            Opened.Add(url);
            return BrowserLinkOpener.TryParse(url, out _) ? LinkOpenResult.Opened : LinkOpenResult.Refused;
        }
    }
}

/// <summary>One real service for every reward screen test class: starting it is the slow part.</summary>
[CollectionDefinition(Name)]
public sealed class RewardServiceCollection : ICollectionFixture<LiveService>
{
    public const string Name = "Reward service";
}

/// <summary>
/// Sends each request on to the real transport and records it; while <see cref="Holding"/> it keeps the
/// answers back until <see cref="ReleaseAll"/>, so a test decides when an answer arrives.
/// </summary>
public sealed class WatchedTransport(IRewardTransport inner) : IRewardTransport
{
    private readonly List<RewardRequest> _sent = new();
    private TaskCompletionSource _gate = NewGate(open: true);
    private int _inFlight;

    public IReadOnlyList<RewardRequest> Sent
    {
        get { lock (_sent) return _sent.ToArray(); }
    }

    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>An answer to give instead of the service's, or none to ask the service (a refusal the service would not make).</summary>
    public Func<RewardRequest, RewardAnswer?>? Instead { get; set; }

    public bool Holding { get; private set; }

    public void Hold()
    {
        Holding = true;
        _gate = NewGate(open: false);
    }

    public void ReleaseAll()
    {
        Holding = false;
        _gate.TrySetResult();
    }

    public async Task<RewardAnswer> SendAsync(RewardRequest request, CancellationToken cancel)
    {
        lock (_sent) _sent.Add(request);
        var gate = _gate.Task;
        Interlocked.Increment(ref _inFlight);
        try
        {
            var answer = Instead?.Invoke(request) ?? await inner.SendAsync(request, cancel);
            await gate.WaitAsync(cancel);
            return answer;
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private static TaskCompletionSource NewGate(bool open)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (open) gate.SetResult();
        return gate;
    }
}
