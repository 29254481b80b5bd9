using System.Numerics;

namespace Stormcut.Ads;

/// <summary>
/// The desktop's banner or medium rectangle: a small house ad at a place on the display, drawn only while the
/// view is shown and its ad has loaded. The banner's strip behind the ad takes the background colour.
/// </summary>
public sealed class AdViewScreen : Behaviour
{
    /// <summary>Above the game's screens, below a full-screen ad.</summary>
    public const int SortingOrder = 29000;

    // Phone sizes (320 × 50 and 300 × 250 points) at three canvas units per point.
    public static readonly Vector2 BannerSize = new(960f, 150f);
    public static readonly Vector2 MRecSize = new(900f, 750f);

    private static readonly Color Face = Color.FromHex("#0B1633");
    private static readonly Color Bolt = Color.FromHex("#FFE14D");

    private Image _background = null!;
    private GameObject _content = null!;

    public AdFormat Format { get; private set; }

    public string AdUnitId { get; private set; } = "";

    public AdViewPosition Position { get; private set; }

    /// <summary>Whether the game asked for the view to be shown.</summary>
    public bool Shown { get; private set; }

    /// <summary>Whether the view's ad has loaded.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Whether a person sees the view now.</summary>
    public bool Visible => Shown && Loaded && IsAlive && !Removed;

    /// <summary>Whether the view was destroyed (its object goes at the end of the frame).</summary>
    public bool Removed { get; private set; }

    public Color BackgroundColor => _background.Color;

    /// <summary>The pressable ad itself (a press raises the clicked event).</summary>
    public Button AdButton { get; private set; } = null!;

    /// <summary>The ad's rect in canvas units.</summary>
    public CanvasRect AdRect => AdButton.GetComponent<Image>()!.CanvasRect;

    internal static AdViewScreen Build(AdFormat format, string adUnitId, AdViewPosition position, Action onClicked)
    {
        var root = AdScreenParts.Root(format == AdFormat.Banner ? "BannerAd" : "MRecAd", SortingOrder);
        var screen = root.AddComponent<AdViewScreen>();
        screen.Format = format;
        screen.AdUnitId = adUnitId;
        screen.Position = position;
        var size = format == AdFormat.Banner ? BannerSize : MRecSize;
        var anchor = Anchor(position);

        var content = AdScreenParts.Rect(root, "Content");
        content.SetStretch();
        screen._content = content.GameObject;
        // The strip spans the display's width behind a banner, so its colour frames the ad as on a phone.
        var strip = AdScreenParts.Rect(screen._content, "Background");
        strip.AnchorMin = new Vector2(0f, anchor.Y);
        strip.AnchorMax = new Vector2(1f, anchor.Y);
        strip.Pivot = new Vector2(0.5f, anchor.Y);
        strip.SizeDelta = new Vector2(format == AdFormat.Banner ? 0f : -CanvasMapping.ReferenceWidth, size.Y);
        strip.AnchoredPosition = Vector2.Zero;
        screen._background = strip.GameObject.AddComponent<Image>();
        screen._background.Color = Color.Clear;
        screen._background.RaycastTarget = false;

        screen.AdButton = AdScreenParts.Button(screen._content, "Ad", "", 10f, anchor, size, Vector2.Zero, Face, Face);
        screen.AdButton.OnClick.AddListener(onClicked);
        var ad = screen.AdButton.GameObject;
        bool banner = format == AdFormat.Banner;
        var centre = new Vector2(0.5f, 0.5f);
        AdScreenParts.Label(ad, "Title", "STORMCUT", banner ? 80f : 150f, Bolt, banner ? new Vector2(0.3f, 0.5f) : new Vector2(0.5f, 0.65f),
            banner ? new Vector2(480f, 120f) : new Vector2(860f, 200f), Vector2.Zero, pivot: centre);
        AdScreenParts.Label(ad, "Tagline", banner ? "Cut the storm" : "Link the lightning.\nCut the storm.", banner ? 44f : 60f, Color.White,
            banner ? new Vector2(0.75f, 0.5f) : new Vector2(0.5f, 0.35f), banner ? new Vector2(440f, 100f) : new Vector2(860f, 200f), Vector2.Zero, pivot: centre);
        if (!banner) AdScreenParts.Box(ad, "Bolt", centre, new Vector2(900f, 20f), Vector2.Zero, Bolt);
        screen.Apply();
        return screen;
    }

    internal void SetShown(bool shown)
    {
        Shown = shown;
        Apply();
    }

    internal void SetLoaded()
    {
        Loaded = true;
        Apply();
    }

    /// <summary>Takes the view off the display now and destroys it at the end of the frame.</summary>
    internal void Remove()
    {
        Removed = true;
        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    internal void SetBackground(Color color) => _background.Color = color;

    private void Apply() => _content.SetActive(Shown && Loaded);

    internal static Vector2 Anchor(AdViewPosition position) => position switch
    {
        AdViewPosition.TopLeft => new Vector2(0f, 1f),
        AdViewPosition.TopCenter => new Vector2(0.5f, 1f),
        AdViewPosition.TopRight => new Vector2(1f, 1f),
        AdViewPosition.Centered => new Vector2(0.5f, 0.5f),
        AdViewPosition.BottomLeft => new Vector2(0f, 0f),
        AdViewPosition.BottomCenter => new Vector2(0.5f, 0f),
        AdViewPosition.BottomRight => new Vector2(1f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(position), position, "Unknown ad view position."),
    };
}
