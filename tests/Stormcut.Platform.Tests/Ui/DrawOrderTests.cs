/*
 * Checks what the UI sends to the drawing context, and in what order, by drawing a UiScene into a
 * RecordingContext and reading back its recorded fills and textures. The order test gives each box
 * its own colour through Paint, which stores the colour in Names, so that a fill can be traced
 * back to the box that drew it. The rotation test reads the angle from the one recorded texture.
 */
namespace Stormcut.Platform.Tests.Ui;

public class DrawOrderTests
{
    [Fact]
    public void Canvases_draw_by_sorting_order_then_tree_order_and_later_siblings_on_top()
    {
        using var s = new UiScene();
        // Created first but drawn last, so creation order alone could not give the expected
        // result.
        var top = s.Canvas("Top", order: 10);
        var root = s.Canvas("Root", order: 0);
        var screenA = new GameObject("ScreenA", root.Transform);
        var screenB = new GameObject("ScreenB", root.Transform);
        var hidden = new GameObject("Hidden", root.Transform);
        Paint(s, "a1", screenA.Transform);
        Paint(s, "a2", screenA.Transform);
        Paint(s, "b", screenB.Transform);
        Paint(s, "hidden", hidden.Transform);
        hidden.SetActive(false);
        Paint(s, "top", top.Transform);
        // Although it sits inside ScreenA, the override sorts it by its own order 5, after all of
        // Root (0) and before Top (10).
        var nested = s.Canvas("Nested", order: 5, parent: screenA.Transform, overrideSorting: true);
        Paint(s, "nested", nested.Transform);
        var ctx = new RecordingContext(1080, 1920);

        s.Ui.Draw(ctx);

        Assert.Equal(new[] { "a1", "a2", "b", "nested", "top" }, ctx.Fills.Select(f => Names[f.Color]));

        // Bringing a screen to the front draws it last.
        screenA.Transform.SetAsLastSibling();
        // A fresh context is needed, as the old one still holds the fills of the first draw.
        ctx = new RecordingContext(1080, 1920);
        s.Ui.Draw(ctx);
        Assert.Equal(new[] { "b", "a1", "a2", "nested", "top" }, ctx.Fills.Select(f => Names[f.Color]));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, -30f)]   // turned counter-clockwise on the canvas: negative in the y-down context
    [InlineData(-90f, 90f)]
    public void ImageTurnsByItsZRotation(float z, float drawn)
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var go = s.Box("Arrow", c.Transform, 540, 960, 100, 100);
        // With a sprite the image is recorded under Textures, which carry a rotation, instead of
        // as a plain fill.
        go.GetComponent<Image>()!.Sprite = UiSprites.Pill;
        go.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, z);
        var ctx = new RecordingContext(1080, 1920);
        s.Ui.Draw(ctx);
        Assert.Equal(drawn, Assert.Single(ctx.Textures).Rotation, 2);
    }

    private static readonly Dictionary<Color, string> Names = new();

    /// <summary>A full-size plain image with a colour unique to its name, so the recorded fills tell who drew.</summary>
    private static void Paint(UiScene s, string name, Transform parent)
    {
        var go = s.Box(name, parent, 540, 960, 100, 100);
        // The red part is the number of names so far over 100, so a1 gets 0, a2 0.01 and b 0.02.
        // It must be read before the name is added, and drawing must leave the colour unchanged
        // for the lookup to find it.
        var color = new Color(Names.Count / 100f, 0.5f, 0.5f);
        Names[color] = name;
        go.GetComponent<Image>()!.Color = color;
    }
}
