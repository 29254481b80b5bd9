/*
 * Checks how a world's screen layers are ordered, removed and isolated from each other's failures.
 * Layers append their names to a list instead of drawing, so the list records the call order over
 * two Draw passes. NullContext supplies the drawing surface and discards all output.
 */
using System.Drawing;
using Color = Stormcut.Platform.Graphics.Color;
using System.Numerics;
using Stormcut.Platform.Tests.Core;

namespace Stormcut.Platform.Tests.Graphics;

[Collection(ProcessWideState.Name)]
public class ScreenLayersTests : WorldTest
{
    private sealed class NullContext : IDrawContext2D
    {
        public int Width => 540;
        public int Height => 960;
        public void FillRect(RectangleF rect, Color color) { }
        public void DrawTexture(Texture2D texture, RectangleF source, RectangleF dest, Color tint, float rotationDegrees = 0) { }
        public void DrawText(string text, Vector2 topLeft, float pixelSize, Color color) { }
        public Vector2 MeasureText(string text, float pixelSize) => Vector2.Zero;
        public void PushClip(RectangleF rect) { }
        public void PopClip() { }
    }

    [Fact]
    public void Layers_draw_by_order_then_registration_and_a_failing_layer_spares_the_rest()
    {
        // Lets the layer's exception end up in the captured log instead of ending the test.
        World.ThrowOnError = false;
        using var log = Log.Capture();
        var drawn = new List<string>();
        var layers = World.ScreenLayers;
        layers.Add(_ => drawn.Add("hud"), order: 10);
        layers.Add(_ => drawn.Add("ad"), order: 100);
        // Shares order 10 and sits between hud and popup, so popup only appears if drawing goes on
        // after the throw.
        layers.Add(_ => throw new InvalidOperationException("broken screen"), order: 10);
        var popup = layers.Add(_ => drawn.Add("popup"), order: 10);

        layers.Draw(new NullContext());
        layers.Remove(popup);
        layers.Draw(new NullContext());

        Assert.Equal(new[] { "hud", "popup", "ad", "hud", "ad" }, drawn);
        // One error line for each of the two Draw calls.
        Assert.Equal(2, log.ErrorLines.Count(l => l.Contains("broken screen")));
    }

    [Fact]
    public void A_fresh_world_starts_without_the_old_worlds_layers()
    {
        World.ScreenLayers.Add(_ => { });
        using var fresh = new World();
        Assert.Equal(0, fresh.ScreenLayers.Count);
    }
}
