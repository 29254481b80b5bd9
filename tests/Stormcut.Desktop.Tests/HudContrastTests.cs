using System.Drawing;
using RL = Raylib_cs.Raylib;

namespace Stormcut.Desktop.Tests;

/// <summary>
/// The HUD's labels over the 3D view, read back from frames the program draws in its window on every theme:
/// each label's text keeps a contrast of at least 4.5:1 against what is drawn behind it.
/// </summary>
public sealed class HudContrastTests(HudContrastTests.Shots shots) : IClassFixture<HudContrastTests.Shots>
{
    public const double LeastContrast = 4.5;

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
        var image = RL.LoadImage(shots.Of(level));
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

    /// <summary>
    /// The frame of each theme, drawn by one program a theme, all started at once as the class starts, each under a
    /// display and in a data folder of its own: one after another they set the time of the whole assembly.
    /// </summary>
    public sealed class Shots : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "stormcut-contrast-" + Guid.NewGuid().ToString("N"));
        private readonly Dictionary<int, Task<string>> _shots;

        public Shots() => _shots = Themes.Select(row => (int)row[0]).ToDictionary(level => level, level => Task.Run(() => Draw(level)));

        /// <summary>The screenshot of <paramref name="level"/>'s program, once it has ended well; its failure otherwise.</summary>
        public string Of(int level) => _shots[level].GetAwaiter().GetResult();

        private string Draw(int level)
        {
            string data = Path.Combine(_root, "level-" + level);
            Directory.CreateDirectory(data);
            string shot = Path.Combine(data, "hud.png");
            var (code, output) = WindowProgram.Run(TimeSpan.FromSeconds(120), "dotnet", WindowProgram.Program, "--data-dir", data,
                "--no-reward-service", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.02",
                "--screenshot", shot, "--at", "8");
            Assert.True(code == 0, $"the program ended with {code}: {output}");
            return shot;
        }

        public void Dispose()
        {
            // Each run ends within its limit; the folders go once none is writing into them.
            try { Task.WaitAll(_shots.Values.ToArray()); } catch (AggregateException) { }
            if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
        }
    }
}
