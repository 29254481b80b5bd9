/*
 * Gathers the interface sprites in one shared object and makes each reachable both by a typed
 * property and by its own name. The first read of the shared instance runs the private
 * constructor, which passes each sprite through one helper that files it by name and hands it back
 * for its property. Nothing is added after that, so lookups and asset registration work from a
 * fixed set.
 */
namespace Stormcut.Screens;

/// <summary>
/// Every interface picture the game's screens show: the toolkit's plain shapes and the game's icons
/// (<see cref="GameIcons"/>), made once on first use. Screens take them from
/// <see cref="Shared"/>; <see cref="RegisterAssets"/> also puts each under "UI/Sprites/" + its name.
/// </summary>
public sealed class SpriteAtlas
{
    public const string AssetPrefix = "UI/Sprites/";

    /// <summary>
    /// Lazy runs the constructor once even when several threads ask first; if it throws, the same
    /// exception comes back on every later access.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> Instance = new(() => new SpriteAtlas());

    /// <summary>
    /// Keys are each sprite's own Name, not the property's, and match case-sensitively.
    /// </summary>
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    private SpriteAtlas()
    {
        White = Add(UiSprites.White);
        Panel = Add(UiSprites.Panel);
        Pill = Add(UiSprites.Pill);
        Circle = Add(UiSprites.Circle);
        Ring = Add(UiSprites.Ring);
        Coin = Add(GameIcons.Coin());
        Play = Add(GameIcons.Play());
        Restart = Add(GameIcons.Restart());
        Skip = Add(GameIcons.Skip());
        VideoCamera = Add(GameIcons.VideoCamera());
        Close = Add(GameIcons.Close());
        Arrow = Add(GameIcons.Arrow());
        Triangle = Add(GameIcons.Triangle());
        Check = Add(GameIcons.Check());
        Star = Add(GameIcons.Star());
        Lock = Add(GameIcons.Lock());
        WifiOff = Add(GameIcons.WifiOff());
        MarkerDone = Add(GameIcons.MarkerDone());
        MarkerCurrent = Add(GameIcons.MarkerCurrent());
        MarkerTodo = Add(GameIcons.MarkerTodo());
        // The array keeps the frames in order for playback, while the loop below files each one
        // singly by name.
        LoadingFrames = GameIcons.LoadingFrames();
        foreach (var f in LoadingFrames) Add(f);
    }

    public static SpriteAtlas Shared => Instance.Value;

    public Sprite White { get; }
    public Sprite Panel { get; }
    public Sprite Pill { get; }
    public Sprite Circle { get; }
    public Sprite Ring { get; }
    public Sprite Coin { get; }
    public Sprite Play { get; }
    public Sprite Restart { get; }
    public Sprite Skip { get; }
    public Sprite VideoCamera { get; }
    public Sprite Close { get; }
    public Sprite Arrow { get; }
    public Sprite Triangle { get; }
    public Sprite Check { get; }
    public Sprite Star { get; }
    public Sprite Lock { get; }
    public Sprite WifiOff { get; }
    public Sprite MarkerDone { get; }
    public Sprite MarkerCurrent { get; }
    public Sprite MarkerTodo { get; }
    public Sprite[] LoadingFrames { get; }

    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>The sprite of a name, or none.</summary>
    public Sprite? Get(string name) => _byName.GetValueOrDefault(name);

    public void RegisterAssets()
    {
        foreach (var (name, sprite) in _byName) Assets.Register(AssetPrefix + name, sprite);
    }

    private Sprite Add(Sprite sprite)
    {
        // The indexer overwrites instead of throwing: of two sprites with equal names only the
        // later is found by name or registered, though both properties keep their own.
        _byName[sprite.Name] = sprite;
        return sprite;
    }
}
