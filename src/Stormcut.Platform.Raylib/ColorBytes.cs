namespace Stormcut.Platform.Raylib;

/// <summary>Engine colours (floats 0 to 1) as the 8-bit channels raylib and vertex buffers take.</summary>
internal static class ColorBytes
{
    public static byte Of(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public static uint Packed(Color c) => Of(c.R) | (uint)Of(c.G) << 8 | (uint)Of(c.B) << 16 | (uint)Of(c.A) << 24;

    public static Raylib_cs.Color ToRaylib(Color c) => new(Of(c.R), Of(c.G), Of(c.B), Of(c.A));
}
