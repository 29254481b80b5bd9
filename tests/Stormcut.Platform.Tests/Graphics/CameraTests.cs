/*
 * Checks how a camera turns screen pixels into world rays and points and back, how a shake changes
 * the view, and which camera counts as the main one. Pixels are measured on a fixed portrait
 * surface handed to each call, so no window is involved. Results are compared by distance with a
 * small tolerance, because the matrix work is done in floats.
 */
using System.Numerics;
using Stormcut.Platform.Tests.Core;

namespace Stormcut.Platform.Tests.Graphics;

public class CameraTests : WorldTest
{
    private static readonly Vector2 Surface = new(540, 960);

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(1, 2, 3, 30, 0, 0)]
    [InlineData(-4, 1, 7, 10, 135, 20)]
    public void A_ray_through_the_screen_centre_goes_along_the_camera_forward(float px, float py, float pz, float ex, float ey, float ez)
    {
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez));

        var ray = cam.ScreenPointToRay(Surface / 2, Surface);

        Near(cam.Transform.Forward, ray.Direction);
        // The ray starts on the near plane, not at the camera itself, so its origin lies one near
        // distance along the view direction.
        Near(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, ray.Origin);
    }

    [Theory]
    // Pixel (x, y) from the bottom left → camera-space direction before normalising, for a 90° vertical view
    // (tan 45° = 1) on a 540 × 960 surface (aspect 0.5625).
    [InlineData(0, 0, -0.5625f, -1f)]
    [InlineData(540, 960, 0.5625f, 1f)]
    [InlineData(270, 960, 0f, 1f)]
    [InlineData(0, 480, -0.5625f, 0f)]
    public void Screen_pixels_count_from_the_bottom_left(float x, float y, float dx, float dy)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);

        var ray = cam.ScreenPointToRay(new Vector2(x, y), Surface);

        // The camera is not rotated and looks along +Z, so its camera space is world space. A
        // corner such as (540, 960) becomes (0.5625, 1, 1) before normalising.
        Near(Vector3.Normalize(new Vector3(dx, dy, 1f)), ray.Direction);
    }

    [Fact]
    public void A_projected_point_lies_on_the_ray_through_its_pixel()
    {
        var cam = MakeCamera(new Vector3(0, 3, -8), new Vector3(15, 10, 0));
        var world = new Vector3(1.5f, 0.5f, 2f);

        var screen = cam.WorldToScreenPoint(world, Surface);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), Surface);
        // The ray's direction has length 1, so this dot product is the distance from its origin to
        // the foot of the perpendicular from the point. If that foot is the point itself, the
        // point lies on the ray.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);

        Near(world, ray.GetPoint(along), 1e-3f);
        // The screen point's Z has to be passed on unchanged, since a pixel alone names a whole
        // ray and not one point. The tolerance is wider because errors of both directions add up.
        Near(world, cam.ScreenToWorldPoint(screen, Surface), 1e-3f);
        Assert.InRange(screen.X, 0, Surface.X);
        Assert.InRange(screen.Y, 0, Surface.Y);
    }

    [Fact]
    public void A_shake_moves_the_drawn_view_but_not_the_pointer_rays()
    {
        var cam = MakeCamera(new Vector3(0, 1, 0), Vector3.Zero);
        var before = cam.ScreenPointToRay(Surface / 2, Surface);

        cam.ShakeOffset = new Vector3(0.2f, 0, 0);

        Near(before.Origin, cam.ScreenPointToRay(Surface / 2, Surface).Origin);
        // The camera stands at height 1, so the world origin is at -1 in its space. Moving the
        // drawn view 0.2 to the right shifts the world 0.2 to the left, while the plain matrix
        // stays as it was.
        Near(new Vector3(-0.2f, -1, 0), Vector3.Transform(Vector3.Zero, cam.DrawnWorldToCameraMatrix));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.Zero, cam.WorldToCameraMatrix));
    }

    [Fact]
    public void The_main_camera_prefers_the_tagged_one_and_forgets_disabled_cameras()
    {
        var plain = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        tagged.GameObject.Tag = Camera.MainCameraTag;

        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        // The tagged camera still exists but is disabled, so once this one is gone there is
        // nothing left to choose.
        EngineObject.DestroyImmediate(plain.GameObject);
        Assert.Null(Camera.Main);
    }
}
