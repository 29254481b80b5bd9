/*
 * Checks by single pixels how 3D content reaches the picture: face culling, projection, blending
 * and the enabled flag. Each test builds a small world with TestScene inside window.Run, renders
 * it offscreen once or twice with a change in between, and hands the colours or snapshot back to
 * be asserted outside the delegate. Most checks turn on whether a pixel still has the blue
 * background colour, so test objects need colours clearly different from it.
 */
using System.Numerics;

namespace Stormcut.Platform.Raylib.Tests;

[Collection(GpuCollection.Name)]
public class SceneDrawingTests(WindowFixture window)
{
    private const int Size = TestScene.Size;

    /// <summary>Draws billboards from a component, as effects do.</summary>
    private sealed class Glow : Behaviour, IDrawable3D
    {
        /// <summary>
        /// Draw reads both fields at render time, so they may be set after AddComponent as long as
        /// that happens before the next frame.
        /// </summary>
        public Color Color;
        public BlendMode Blend;

        public void Draw(IDrawContext3D context) => context.DrawBillboard(Vector3.Zero, 1.5f, Color, Blend);
    }

    [Fact]
    public void A_lit_cube_shows_its_outside_and_hides_its_inside()
    {
        var (outside, inside) = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            var cube = TestScene.Cube(new Material(ShaderKind.Lit, new Color(0.2f, 1f, 0.2f)));
            var front = backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32);
            // Grown around the camera, only its back faces face the eye, and those are not drawn.
            cube.Transform.LocalScale = new Vector3(20);
            // At scale 20 the unit cube reaches from -10 to 10 on each axis, which puts the camera
            // at z = -3 inside it.
            return (front, backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32));
        });

        Assert.True(outside.G > 0.7f && outside.R < 0.4f, $"front face {outside}");
        Assert.True(TestScene.IsBackground(inside), $"inside faces drawn: {inside}");
    }

    [Theory]
    [InlineData(0.8f, -0.5f, 1f)]
    [InlineData(-1.2f, 0.9f, 2f)]
    public void A_point_is_drawn_where_the_camera_says_it_appears(float x, float y, float z)
    {
        var (shot, screen) = window.Run(backend =>
        {
            var world = new World();
            var cam = TestScene.Camera(world);
            TestScene.Cube(new Material(ShaderKind.Unlit, Color.White), new Vector3(x, y, z), size: 0.2f);
            return (backend.RenderOffscreen(world, Size, Size), cam.WorldToScreenPoint(new Vector3(x, y, z), new Vector2(Size, Size)));
        });

        // Screen points count from the bottom left, the snapshot from the top left.
        int px = (int)screen.X, py = Size - 1 - (int)screen.Y;
        // For (0.8, -0.5, 1) the depth is 4 and half the view there is 4 × tan 30° ≈ 2.31 units,
        // so the point lies about 11.1 pixels right of and 6.9 below the centre: px = 43, py = 63
        // - 25 = 38.
        Assert.True(TestScene.Close(Color.White, shot.GetPixel(px, py)), $"pixel ({px}, {py}) is {shot.GetPixel(px, py)}");
        // The mirrored column, 20 in that case, must be empty: this catches a picture flipped left
        // to right, and the cube is only about 3 pixels wide, too small to reach it.
        Assert.True(TestScene.IsBackground(shot.GetPixel(Size - 1 - px, py)));
    }

    [Fact]
    public void Blended_surfaces_mix_with_what_is_behind_them()
    {
        var (alpha, additive) = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            var m = new Material(ShaderKind.Unlit, new Color(1, 0, 0, 0.5f)) { Blend = BlendMode.Alpha };
            var cube = TestScene.Cube(m);
            var a = backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32);
            // Without this the glow would be added onto the cube's red and blue mix instead of the
            // plain background.
            cube.GameObject.SetActive(false);
            var glow = new GameObject("glow").AddComponent<Glow>();
            glow.Color = new Color(1, 0, 0);
            glow.Blend = BlendMode.Additive;
            return (a, backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32));
        });

        // Alpha 0.5 gives half of red (1, 0, 0) plus half of blue (0, 0, 1), which is (0.5, 0,
        // 0.5).
        Assert.True(TestScene.Close(new Color(0.5f, 0, 0.5f), alpha, 0.03f), $"half red over blue gave {alpha}");
        // Blue has to stay near 1: adding leaves it untouched, while a billboard that replaced the
        // background would lose it.
        Assert.True(additive.R > 0.8f && additive.B > 0.95f, $"red added onto blue gave {additive}");
    }

    [Fact]
    public void A_disabled_renderer_is_not_drawn_until_enabled()
    {
        var shots = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            var cube = TestScene.Cube(new Material(ShaderKind.Unlit, Color.White));
            // Switches off the renderer alone; its GameObject stays active.
            cube.Enabled = false;
            var off = backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32);
            cube.Enabled = true;
            var on = backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32);
            return (off, on);
        });

        Assert.True(TestScene.IsBackground(shots.off));
        Assert.False(TestScene.IsBackground(shots.on));
    }
}
