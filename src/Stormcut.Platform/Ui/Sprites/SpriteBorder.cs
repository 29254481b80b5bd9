namespace Stormcut.Platform.Ui.Sprites;

/// <summary>The nine-slice borders of a sprite in texture pixels: corners keep their size, edges and centre stretch.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public static SpriteBorder None => default;

    public static SpriteBorder All(float size) => new(size, size, size, size);

    public bool IsEmpty => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}
