using Stormcut.Platform.Device;

namespace Stormcut.Reward.Screens;

/// <summary>
/// What the reward screens share: show activates, hide deactivates, close destroys at once; opening other
/// screens under the root and the platform's pages in the browser.
/// </summary>
public abstract class RewardScreen : Behaviour, UIInterface, IMenuScreen
{
    public virtual void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public virtual void Close() => DestroyImmediate(GameObject);

    /// <summary>Finds the screen under the root, or loads it, and shows it.</summary>
    public static T? Open<T>(string path) where T : class, UIInterface
    {
        var root = UIRoot.Instance;
        var screen = root.FindUI<T>() ?? root.LoadUI<T>(path);
        screen?.Show();
        return screen;
    }

    /// <summary>Loads a new copy of the screen, without looking for one that is there, and shows it.</summary>
    public static T? OpenNew<T>(string path) where T : class, UIInterface
    {
        var screen = UIRoot.Instance.LoadUI<T>(path);
        screen?.Show();
        return screen;
    }

    /// <summary>The platform's link settings.</summary>
    public static RewardLinks Links => Project.Instance.RewardLinks;

    /// <summary>Seconds (real time) in which a second press on the same link opens no second page.</summary>
    public const double RepeatLinkSeconds = 1.0;

    // The last link opened in each world (tests run worlds side by side).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, LastLink> LastLinks = new();

    private sealed class LastLink
    {
        public string? Key;
        public double At = double.NegativeInfinity;
    }

    /// <summary>
    /// Opens a page in the browser; a link that is not http or https is refused and logged, never run. The same
    /// press (<paramref name="press"/>, the link itself when none) again within <see cref="RepeatLinkSeconds"/>, a
    /// double click, opens nothing: false then.
    /// </summary>
    public static bool OpenLink(string url, string? press = null)
    {
        var world = World.Current;
        double now = world.Clock.UnscaledTime;
        var last = LastLinks.GetOrCreateValue(world);
        string key = press ?? url;
        if (last.Key == key && now - last.At < RepeatLinkSeconds && now >= last.At) return false;
        last.Key = key;
        last.At = now;
        var result = GameServices.Device.Links.Open(url);
        if (result != LinkOpenResult.Opened) Log.Error($"Link not opened ({result}): {url}");
        return true;
    }

    /// <summary>Puts a text on the system clipboard.</summary>
    public static void Copy(string? text) => GameServices.Device.Clipboard.SetText(text ?? "");

    /// <summary>
    /// Shows the picture at <paramref name="path"/> on an image; a path without a picture leaves the image
    /// empty, since an image without a sprite fills its whole rect.
    /// </summary>
    public static void SetPicture(Image image, string path)
    {
        image.Sprite = Assets.Load<Sprite>(path);
        image.Color = image.Sprite is null ? Color.Clear : Color.White;
    }

    /// <summary>Hides the card views, asks for the player's NFTs and shows the first one on every view once it has come.</summary>
    protected void ShowFirstCard(params NFT_Card?[] views)
    {
        foreach (var view in views) view?.GameObject.SetActive(false);
        Stormcut.Reward.Client.NFTServer.Instance.Withdraw_AssetsMynfts(answer =>
        {
            if (NFT_Card.FirstOf(answer) is not { } card) return;
            foreach (var view in views)
            {
                if (view is null) continue;
                view.SetData(card);
                view.GameObject.SetActive(true);
            }
        }, this);
    }

    /// <summary>
    /// Shows <paramref name="second"/> beside <paramref name="first"/> where the template put it, or alone in the
    /// middle of the row when <paramref name="first"/> is hidden. <paramref name="homeX"/> keeps its template place.
    /// </summary>
    public static void Row(Button? first, bool firstShown, Button? second, ref float? homeX)
    {
        first?.GameObject.SetActive(firstShown);
        if (second?.GetComponent<RectTransform>() is not { } rect) return;
        homeX ??= rect.AnchoredPosition.X;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = firstShown ? homeX.Value : 0f };
        second.GameObject.SetActive(true);
    }

    /// <summary>Brings this screen in front of every other screen under the root.</summary>
    protected void BringToFront() => Transform.SetAsLastSibling();
}
