using System.Drawing;
using System.Numerics;

namespace Stormcut.Platform.Ui.Sprites;

/// <summary>
/// A picture for images: a part of a texture (pixels, origin at the texture's top left, row 0 on top) with
/// optional nine-slice borders. One texture pixel is <see cref="UnitsPerPixel"/> canvas units at native size.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectangleF? rect = null, SpriteBorder border = default, float unitsPerPixel = 1f, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new RectangleF(0, 0, texture.Width, texture.Height);
        if (Rect.Width <= 0 || Rect.Height <= 0 || Rect.X < 0 || Rect.Y < 0 || Rect.Right > texture.Width || Rect.Bottom > texture.Height)
            throw new ArgumentException($"Sprite rect {Rect} is not inside the {texture.Width}×{texture.Height} texture {texture.Name}.", nameof(rect));
        if (border.Left < 0 || border.Top < 0 || border.Right < 0 || border.Bottom < 0
            || border.Left + border.Right > Rect.Width || border.Top + border.Bottom > Rect.Height)
            throw new ArgumentException($"Sprite borders {border} do not fit its {Rect.Width}×{Rect.Height} rect.", nameof(border));
        if (!(unitsPerPixel > 0)) throw new ArgumentOutOfRangeException(nameof(unitsPerPixel), "Units per pixel must be positive.");
        Border = border;
        UnitsPerPixel = unitsPerPixel;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public RectangleF Rect { get; }
    public SpriteBorder Border { get; }
    public float UnitsPerPixel { get; }

    /// <summary>The sprite's size in canvas units at native size.</summary>
    public Vector2 NativeSize => new(Rect.Width * UnitsPerPixel, Rect.Height * UnitsPerPixel);

    public override string ToString() => Name;
}
