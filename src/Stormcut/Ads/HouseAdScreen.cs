using System.Globalization;
using System.Numerics;

namespace Stormcut.Ads;

/// <summary>
/// The desktop's full-screen ad: a house ad for Stormcut over the whole display, with a countdown and a close
/// button. An interstitial's close button works once the countdown is over; a rewarded ad can be closed at
/// any time but grants its reward only when the countdown has run out.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    /// <summary>Above every game screen.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Backdrop = Color.FromHex("#0B1633");
    private static readonly Color Bolt = Color.FromHex("#FFE14D");
    private static readonly Color Ink = Color.White;
    private static readonly Color CloseFace = Color.FromHex("#000000B0");

    private float _left;
    private bool _finished;
    private bool _closed;
    private Text _countdown = null!;
    private Action? _onFinished;
    private Action? _onClosed;
    private Action? _onClicked;

    public AdFormat Format { get; private set; }

    public string AdUnitId { get; private set; } = "";

    public Button CloseButton { get; private set; } = null!;

    public Button PlayButton { get; private set; } = null!;

    /// <summary>Seconds left on the countdown.</summary>

    /// <summary>Whether the countdown has run out (a rewarded ad has granted its reward).</summary>
    public bool Finished => _finished;

    /// <summary>The window pixel a pointer presses to close the ad.</summary>
    public Vector2 ClosePointerPosition => AdScreenParts.PointerAt(CloseButton.GetComponent<Image>()!);

    internal static HouseAdScreen Build(AdFormat format, string adUnitId, float seconds,
        Action onFinished, Action onClosed, Action onClicked)
    {
        var root = AdScreenParts.Root("HouseAd", SortingOrder);
        // Whatever is under the ad, menus included, takes no press while it is up.
        root.GetComponent<Canvas>()!.Modal = true;
        var screen = root.AddComponent<HouseAdScreen>();
        screen.Format = format;
        screen.AdUnitId = adUnitId;
        screen._left = seconds;
        screen._onFinished = onFinished;
        screen._onClosed = onClosed;
        screen._onClicked = onClicked;

        // The backdrop takes the pointer so nothing under the ad is pressed.
        AdScreenParts.Fill(root, "Backdrop", Backdrop, blocksPointer: true);
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        AdScreenParts.Box(root, "Bolt", centre, new Vector2(1080f, 24f), new Vector2(0f, 260f), Bolt);
        AdScreenParts.Label(root, "Title", "STORMCUT", 170f, Bolt, centre, new Vector2(1000f, 220f), new Vector2(0f, 120f));
        AdScreenParts.Label(root, "Tagline", "Link the lightning. Cut the storm.", 56f, Ink, centre, new Vector2(960f, 90f), new Vector2(0f, -20f));
        AdScreenParts.Box(root, "Bolt2", centre, new Vector2(1080f, 24f), new Vector2(0f, -110f), Bolt);
        string kind = format == AdFormat.Interstitial ? "Advertisement" : "Rewarded video";
        AdScreenParts.Label(root, "Kind", kind, 44f, Ink, new Vector2(0f, 1f), new Vector2(600f, 90f), new Vector2(40f, -40f), TextAnchor.MiddleLeft);
        screen._countdown = AdScreenParts.Label(root, "Countdown", "", 48f, Ink, top, new Vector2(600f, 90f), new Vector2(0f, -140f));
        screen.PlayButton = AdScreenParts.Button(root, "Play", "PLAY NOW", 64f, centre, new Vector2(560f, 150f), new Vector2(0f, -400f), Bolt, Backdrop);
        screen.PlayButton.OnClick.AddListener(() => screen._onClicked?.Invoke());
        screen.CloseButton = AdScreenParts.Button(root, "Close", "X", 80f, new Vector2(1f, 1f), new Vector2(150f, 150f), new Vector2(-30f, -30f), CloseFace, Ink);
        screen.CloseButton.OnClick.AddListener(screen.Close);
        screen.Refresh();
        return screen;
    }

    /// <summary>Ends the countdown now (tests and the autoplay bot).</summary>
    public void FastForward()
    {
        _left = 0f;
        Tick(0f);
    }

    /// <summary>Closes the ad as the close button does, if it may be closed now.</summary>
    public void Close()
    {
        if (_closed || !CloseButton.Interactable || !CloseButton.IsActiveAndEnabled) return;
        _closed = true;
        Destroy(GameObject);
        _onClosed?.Invoke();
    }

    protected override void Update() => Tick(Time.UnscaledDeltaTime);

    private void Tick(float dt)
    {
        if (_closed) return;
        _left = MathF.Max(_left - dt, 0f);
        if (!_finished && _left <= 0f)
        {
            _finished = true;
            _onFinished?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        int seconds = (int)MathF.Ceiling(_left);
        string n = seconds.ToString(CultureInfo.InvariantCulture);
        if (Format == AdFormat.Interstitial)
        {
            _countdown.Value = _finished ? "" : $"Close in {n}";
            // An interstitial's close button appears once the countdown is over.
            CloseButton.Interactable = _finished;
            CloseButton.GameObject.SetActive(_finished);
        }
        else
        {
            _countdown.Value = _finished ? "Reward granted" : $"Reward in {n}";
            CloseButton.Interactable = true;
        }
    }
}
