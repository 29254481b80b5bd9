using System.Numerics;

namespace Stormcut.Platform.Graphics;

public enum TextureFormat
{
    /// <summary>Four 8-bit channels (sprites, pictures drawn by code).</summary>
    Rgba8,
    /// <summary>Four 16-bit float channels (data textures such as cut planes).</summary>
    RgbaHalf,
}

/// <summary>
/// A texture kept on the CPU. Writes go to the CPU copy; <see cref="Apply"/> marks it for upload, which the
/// backend does before the next draw that uses it.
/// </summary>
public sealed class Texture2D
{
    private readonly Half[]? _half;
    private readonly byte[]? _bytes;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba8)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}×{height} must be positive.");
        Width = width;
        Height = height;
        Format = format;
        if (format == TextureFormat.RgbaHalf) _half = new Half[width * height * 4];
        else _bytes = new byte[width * height * 4];
    }

    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }
    public TextureFormat Format { get; }

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the backend uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public object? GpuHandle { get; set; }

    /// <summary>Raw half-float channels, row by row from y = 0 (RgbaHalf only).</summary>
    public ReadOnlySpan<Half> HalfData => _half ?? throw new InvalidOperationException("Not a half-float texture.");

    /// <summary>Raw 8-bit channels, row by row from y = 0 (Rgba8 only).</summary>
    public ReadOnlySpan<byte> ByteData => _bytes ?? throw new InvalidOperationException("Not an 8-bit texture.");

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        if (_half is not null)
        {
            _half[i] = (Half)c.R; _half[i + 1] = (Half)c.G; _half[i + 2] = (Half)c.B; _half[i + 3] = (Half)c.A;
        }
        else
        {
            _bytes![i] = ToByte(c.R); _bytes[i + 1] = ToByte(c.G); _bytes[i + 2] = ToByte(c.B); _bytes[i + 3] = ToByte(c.A);
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        if (_half is not null) return new Color((float)_half[i], (float)_half[i + 1], (float)_half[i + 2], (float)_half[i + 3]);
        return Color.FromBytes(_bytes![i], _bytes[i + 1], _bytes[i + 2], _bytes[i + 3]);
    }

    public void SetPixel(int x, int y, Vector4 v) => SetPixel(x, y, new Color(v.X, v.Y, v.Z, v.W));

    /// <summary>Every pixel set to <paramref name="c"/>: the channels are converted once and repeated.</summary>
    public void Fill(Color c)
    {
        if (_half is not null)
        {
            Span<Half> pixel = [(Half)c.R, (Half)c.G, (Half)c.B, (Half)c.A];
            for (int i = 0; i < _half.Length; i += 4) pixel.CopyTo(_half.AsSpan(i, 4));
        }
        else
        {
            Span<byte> pixel = [ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A)];
            for (int i = 0; i < _bytes!.Length; i += 4) pixel.CopyTo(_bytes.AsSpan(i, 4));
        }
    }

    public void Apply() => Version++;

    /// <summary>Frees the GPU copy now; the CPU pixels stay and the next draw uploads them again.</summary>
    public void Release()
    {
        if (GpuHandle is IDisposable handle) GpuReleaseQueue.Enqueue(handle);
        GpuHandle = null;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}×{Height} texture {Name}.");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
