using System.Numerics;

namespace Stormcut.Reward.Art;

/// <summary>
/// A small layered picture drawn by code: shapes given as signed distances are laid one over another with
/// anti-aliased edges, each optionally with a dark outline, then turned into a sprite. Pixels, y down.
/// </summary>
public sealed class ArtCanvas
{
    /// <summary>The outline every creature part shares, so the layers read as one drawn character.</summary>
    public static readonly Color Ink = Color.FromHex("#1B1730");
    public const float OutlineWidth = 4f;

    private readonly Vector4[] _pixels;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Lays a shape over what is there; <paramref name="color"/> may vary over the picture.</summary>
    public ArtCanvas Fill(Func<Vector2, float> shape, Color color, Func<Vector2, Color>? shade = null)
    {
        // The distances never overstate how far a shape is, so a block whose centre lies further out than
        // its half diagonal has nothing of the shape and is skipped whole.
        const int block = 8;
        float reach = block * 0.7072f + 1f;
        for (int by = 0; by < Height; by += block)
            for (int bx = 0; bx < Width; bx += block)
            {
                if (shape(new Vector2(bx + block * 0.5f, by + block * 0.5f)) > reach) continue;
                for (int y = by; y < Math.Min(by + block, Height); y++)
                    for (int x = bx; x < Math.Min(bx + block, Width); x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float a = Sdf.Coverage(shape(p));
                        if (a <= 0f) continue;
                        var c = shade?.Invoke(p) ?? color;
                        Over(ref _pixels[y * Width + x], c, a * c.A);
                    }
            }
        return this;
    }

    /// <summary>A shape with the shared dark outline around it.</summary>
    public ArtCanvas Part(Func<Vector2, float> shape, Color color, Func<Vector2, Color>? shade = null) =>
        Fill(p => shape(p) - OutlineWidth, Ink).Fill(shape, color, shade);

    /// <summary>A shape drawn only where an earlier one lies (a pattern kept inside its patch).</summary>
    public ArtCanvas Inside(Func<Vector2, float> area, Func<Vector2, float> shape, Color color) =>
        Fill(p => Sdf.Intersect(area(p), shape(p)), color);

    public Sprite ToSprite(string name)
    {
        var texture = new Texture2D(Width, Height) { Name = name };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var v = _pixels[y * Width + x];
                // Stored premultiplied; the texture keeps straight colour with its alpha.
                texture.SetPixel(x, y, v.W > 0f ? new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W) : Color.Clear);
            }
        texture.Apply();
        return new Sprite(texture, name: name);
    }

    private static void Over(ref Vector4 dst, Color c, float a)
    {
        var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
        dst = src + dst * (1f - a);
    }

    /// <summary>An ellipse's signed distance (close enough near its edge for drawing).</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, float rx, float ry)
    {
        var q = (p - centre) / new Vector2(rx, ry);
        return (q.Length() - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>A colour of a hue (0..1 round the wheel) at the given saturation and value.</summary>
    public static Color Hsv(float hue, float saturation, float value)
    {
        float h = (hue - MathF.Floor(hue)) * 6f;
        float c = value * saturation;
        float x = c * (1f - MathF.Abs(h % 2f - 1f));
        float m = value - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }

    /// <summary>A mirror image about the picture's vertical middle line, for parts that come in pairs.</summary>
    public static Func<Vector2, float> Pair(Func<Vector2, float> left, float middle) =>
        p => left(p.X <= middle ? p : new Vector2(2 * middle - p.X, p.Y));
}
