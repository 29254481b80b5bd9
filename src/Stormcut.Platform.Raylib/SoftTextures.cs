namespace Stormcut.Platform.Raylib;

/// <summary>The white, soft-edged pictures that billboards and ribbons are drawn with (tinted by their colour).</summary>
internal static class SoftTextures
{
    private const int Size = 64;

    /// <summary>A round glow: solid in the middle, fading to nothing at the rim.</summary>
    public static Texture2D Dot()
    {
        var t = new Texture2D(Size, Size) { Name = "soft dot" };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1f - r) * (1f - r);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Across v a bright core with soft edges; along u constant, so a ribbon may stretch it.</summary>
    public static Texture2D Line()
    {
        var t = new Texture2D(4, Size) { Name = "soft line" };
        for (int y = 0; y < Size; y++)
        {
            float d = MathF.Abs((y + 0.5f) / Size * 2f - 1f);
            float core = MathF.Max(0f, 1f - d * 3f);
            float a = MathF.Min(1f, (1f - d) * (1f - d) + core);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        t.Apply();
        return t;
    }
}
