using System.Drawing;
using RL = Raylib_cs.Raylib;

namespace Stormcut.Desktop.Tests;

/// <summary>
/// The HUD's labels over the 3D view, read back from frames the program draws in its window on every theme:
/// each label's text keeps a contrast of at least 4.5:1 against what is drawn behind it.
/// </summary>
public sealed class HudContrastTests : IDisposable
{
    public const double LeastContrast = 4.5;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-contrast-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>One level of each theme.</summary>
    public static TheoryData<int, string> Themes => new() { { 1, "warehouse" }, { 4, "street" }, { 6, "dock" }, { 8, "rooftop" } };

    /// <summary>The labels, as rects in window pixels of the 540 × 960 window (half the 1080 × 1920 canvas).</summary>
    private static readonly (string Name, RectangleF Pixels)[] Labels =
    {
        ("Restart", Half(40 + (ScreenStyleRound - HudScreen.LabelWidth) / 2, 360, HudScreen.LabelWidth, HudScreen.LabelHeight)),
        ("Skip", Half(1080 - 40 - (ScreenStyleRound - HudScreen.LabelWidth) / 2 - HudScreen.LabelWidth, 360, HudScreen.LabelWidth, HudScreen.LabelHeight)),
        // The level chip's name: 120 × 80 at 96 in from the chip's left, the chip 340 wide at 40 from the right and 56 down.
        ("LEVEL", Half(1080 - 40 - 340 + 96, 56 + (ScreenStyle.CounterHeight - 80) / 2, 120, 80)),
    };

    private const float ScreenStyleRound = ScreenStyle.RoundButton;

    private static RectangleF Half(float x, float y, float w, float h) => new(x / 2f, y / 2f, w / 2f, h / 2f);

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_hud_labels_read_over_the_scene_of_every_theme(int level, string theme)
    {
        string shot = Path.Combine(_data, $"hud-{theme}.png");
        Directory.CreateDirectory(_data);
        RunProgram("--no-reward-service", "--level", level.ToString(), "--fixed-dt", "0.02", "--screenshot", shot, "--at", "8");
        var image = RL.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            foreach (var (name, rect) in Labels)
            {
                double ratio = Contrast(image, rect);
                Assert.True(ratio >= LeastContrast, $"\"{name}\" on the {theme} theme (level {level}) has a contrast of {ratio:0.00}:1");
            }
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>
    /// The text is the brightest few pixels of the label's middle band, what lies behind it the plate's usual
    /// pixel there (the text covers far less than half of the band).
    /// </summary>
    private static double Contrast(Raylib_cs.Image image, RectangleF rect)
    {
        // Inside the plate's rounded ends and away from its edge.
        int x0 = (int)MathF.Ceiling(rect.X + rect.Height / 2f), x1 = (int)(rect.Right - rect.Height / 2f);
        int y0 = (int)MathF.Ceiling(rect.Y + 2f), y1 = (int)(rect.Bottom - 2f);
        var lum = new List<double>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                lum.Add(Luminance(c.R, c.G, c.B));
            }
        lum.Sort();
        double text = lum[(int)(lum.Count * 0.98)];
        double behind = lum[(int)(lum.Count * 0.6)];
        double hi = Math.Max(text, behind), lo = Math.Min(text, behind);
        return (hi + 0.05) / (lo + 0.05);
    }

    /// <summary>Relative luminance of an sRGB colour (the WCAG definition).</summary>
    private static double Luminance(byte r, byte g, byte b)
    {
        static double Lin(byte v)
        {
            double c = v / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    private void RunProgram(params string[] args)
    {
        var (code, output) = WindowProgram.Run(TimeSpan.FromSeconds(120), new[] { "dotnet", WindowProgram.Program, "--data-dir", _data }.Concat(args).ToArray());
        Assert.True(code == 0, $"the program ended with {code}: {output}");
    }
}
