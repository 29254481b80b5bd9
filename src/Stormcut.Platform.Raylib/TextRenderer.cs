using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFilter = Raylib_cs.TextureFilter;
using RlFont = Raylib_cs.Font;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// Text in the system's DejaVu Sans (found through fontconfig), rasterised once at a large size and scaled
/// down smoothly; raylib's built-in font when the system has none.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    /// <summary>Big enough that headings stay crisp when scaled down; the atlas stays around 2 MB.</summary>
    public const int AtlasPixelSize = 64;

    public const string FontFamily = "DejaVu Sans";

    private const float DefaultFontSpacing = 0.1f;

    private RlFont _font;
    private readonly bool _ownFont;

    /// <summary>Loads the font at <paramref name="path"/> (from <see cref="FindSystemFont"/>); none gives the built-in one. Needs the GL context.</summary>
    public TextRenderer(string? path)
    {
        if (path is not null)
        {
            var codepoints = Codepoints();
            _font = RL.LoadFontEx(path, AtlasPixelSize, codepoints, codepoints.Length);
            _ownFont = _font.Texture.Id != 0 && _font.GlyphCount > 0 && _font.Texture.Id != RL.GetFontDefault().Texture.Id;
        }
        if (!_ownFont)
        {
            Log.Info($"Font {FontFamily} not found; using the built-in font.");
            _font = RL.GetFontDefault();
        }
        else RL.SetTextureFilter(_font.Texture, RlFilter.Bilinear);
        FontPath = _ownFont ? path : null;
    }

    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    // The built-in font is pixel art sized 10: it wants spacing in proportion; a TTF carries its own.
    private float Spacing(float size) => _ownFont ? 0f : size * DefaultFontSpacing;

    public void Draw(string text, Vector2 topLeft, float size, RlColor color) =>
        RL.DrawTextEx(_font, text, topLeft, size, Spacing(size), color);

    public Vector2 Measure(string text, float size) => RL.MeasureTextEx(_font, text, size, Spacing(size));

    /// <summary>Every character the game's screens use: Latin-1, Latin Extended-A, typographic marks, ≈ and friends.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x2190, 0x2193);
        list.AddRange(new[] { 0x20AC, 0x2122, 0x2212, 0x221E, 0x2248, 0x2260, 0x2264, 0x2265, 0x2605, 0x2713, 0x2715, 0x03B8, 0x03C0 });
        return list.ToArray();
    }

    /// <summary>Asks fontconfig for the font file; a fixed query, no outside input reaches the command.</summary>
    public static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(FontFamily);
            using var p = Process.Start(start);
            if (p is null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return p.ExitCode == 0 && path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_ownFont) RL.UnloadFont(_font);
        _font = default;
    }
}
