/*
 * Builds one shared set of sprites and offers it by property, by name and through the asset
 * registry. The first read of Shared runs the private constructor, which draws each picture and
 * files it in a dictionary through Add. RegisterAssets then publishes that dictionary's entries,
 * so asset paths resolve to the same sprite objects the properties return.
 */
namespace Stormcut.Platform;

/// <summary>
/// Every interface picture the game draws by code, made once on first use. Screens take them from
/// <see cref="Shared"/>; <see cref="RegisterAssets"/> also puts each under "UI/Sprites/" + its name.
/// </summary>
public sealed class SpriteAtlas
{
    public const string AssetPrefix = "UI/Sprites/";

    /// <summary>
    /// Lazy runs the constructor once even when threads race for it; if it throws, the exception is
    /// kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> Instance = new(() => new SpriteAtlas());

    /// <summary>
    /// Ordinal keys make lookups case-sensitive: "circle" does not find "Circle".
    /// </summary>
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    private SpriteAtlas()
    {
        White = Add(SpriteFactory.White());
        Panel = Add(SpriteFactory.RoundedPanel());
        Pill = Add(SpriteFactory.Pill());
        Circle = Add(SpriteFactory.Circle());
        Ring = Add(SpriteFactory.Ring());
        Coin = Add(SpriteFactory.Coin());
        Play = Add(SpriteFactory.Play());
        Restart = Add(SpriteFactory.Restart());
        Skip = Add(SpriteFactory.Skip());
        VideoCamera = Add(SpriteFactory.VideoCamera());
        Close = Add(SpriteFactory.Close());
        Arrow = Add(SpriteFactory.Arrow());
        Triangle = Add(SpriteFactory.Triangle());
        Check = Add(SpriteFactory.Check());
        Star = Add(SpriteFactory.Star());
        Lock = Add(SpriteFactory.Lock());
        WifiOff = Add(SpriteFactory.WifiOff());
        MarkerDone = Add(SpriteFactory.MarkerDone());
        MarkerCurrent = Add(SpriteFactory.MarkerCurrent());
        MarkerTodo = Add(SpriteFactory.MarkerTodo());
        LoadingFrames = SpriteFactory.LoadingFrames();
        // The array keeps the frames' order; the dictionary also files each under its own name, so
        // those names must differ.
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
        // The sprite named "Circle" is registered as "UI/Sprites/Circle".
        foreach (var (name, sprite) in _byName) Assets.Register(AssetPrefix + name, sprite);
    }

    private Sprite Add(Sprite sprite)
    {
        // A repeated name replaces the earlier entry without an error, while the earlier sprite's
        // property still returns it.
        _byName[sprite.Name] = sprite;
        return sprite;
    }
}
