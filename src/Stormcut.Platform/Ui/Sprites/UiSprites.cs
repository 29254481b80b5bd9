namespace Stormcut.Platform.Ui.Sprites;

/// <summary>The toolkit's plain shapes, drawn once on first use: what built screens fall back to for panels and buttons.</summary>
public static class UiSprites
{
    private static readonly Lazy<Sprite> LazyWhite = new(() => SpriteFactory.White());
    private static readonly Lazy<Sprite> LazyPanel = new(() => SpriteFactory.RoundedPanel());
    private static readonly Lazy<Sprite> LazyPill = new(() => SpriteFactory.Pill());
    private static readonly Lazy<Sprite> LazyCircle = new(() => SpriteFactory.Circle());
    private static readonly Lazy<Sprite> LazyRing = new(() => SpriteFactory.Ring());

    public static Sprite White => LazyWhite.Value;
    public static Sprite Panel => LazyPanel.Value;
    public static Sprite Pill => LazyPill.Value;
    public static Sprite Circle => LazyCircle.Value;
    public static Sprite Ring => LazyRing.Value;
}
