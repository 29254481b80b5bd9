using System.Numerics;

namespace Stormcut.Platform.Graphics;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are in pixels of the game
/// surface with the origin at the bottom left. <see cref="ShakeOffset"/> moves only the drawn view, so a
/// vibration shakes the picture while pointer rays stay steady.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";


    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClipPlane = 0.3f;

    public float FarClipPlane = 1000f;

    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>An offset in the camera's own axes added to the drawn view (set each frame by a shake).</summary>
    [NotCopied] public Vector3 ShakeOffset;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => World.Current.MainCamera;

    protected override void OnEnable() => World.Cameras.Add(this);

    protected override void OnDisable() => World.Cameras.Remove(this);

    /// <summary>World to camera space (+x right, +y up, +z forward), without the shake.</summary>
    public Matrix4x4 WorldToCameraMatrix => ViewFrom(Transform.Position);

    /// <summary>World to camera space of the drawn view, shake included.</summary>
    public Matrix4x4 DrawnWorldToCameraMatrix => ViewFrom(Transform.Position + Vector3.Transform(ShakeOffset, Transform.Rotation));

    private Matrix4x4 ViewFrom(Vector3 position)
    {
        // Rotation and position only: a scaled camera object must not squash the picture.
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var view);
        return view;
    }

    public Ray ScreenPointToRay(Vector2 pixels) => ScreenPointToRay(pixels, new Vector2(World.Screen.Width, World.Screen.Height));

    /// <summary>The ray from the near plane through a pixel of a surface of the given size (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 pixels, Vector2 surface)
    {
        var camera = ScreenToCameraDirection(pixels, surface);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(camera * NearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(camera, rotation));
    }

    /// <summary>Pixel x and y (origin bottom left) and the depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, new Vector2(World.Screen.Width, World.Screen.Height));

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 surface)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        float tan = MathF.Tan(FieldOfView * 0.5f * EulerMath.Deg2Rad);
        float aspect = surface.X / Math.Max(surface.Y, 1f);
        // A point behind the camera has no place on screen; dividing by its depth would mirror it into view.
        float depth = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float nx = c.X / (depth * tan * aspect);
        float ny = c.Y / (depth * tan);
        return new Vector3((nx + 1f) * 0.5f * surface.X, (ny + 1f) * 0.5f * surface.Y, c.Z);
    }

    /// <summary>The world point at pixel (x, y) and depth z along the forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, new Vector2(World.Screen.Width, World.Screen.Height));

    public Vector3 ScreenToWorldPoint(Vector3 screen, Vector2 surface)
    {
        var camera = ScreenToCameraDirection(new Vector2(screen.X, screen.Y), surface) * screen.Z;
        return Transform.Position + Vector3.Transform(camera, Transform.Rotation);
    }

    /// <summary>The camera-space direction through a pixel, scaled so its z is 1.</summary>
    private Vector3 ScreenToCameraDirection(Vector2 pixels, Vector2 surface)
    {
        if (!(surface.X > 0 && surface.Y > 0)) throw new ArgumentException($"Surface size {surface} must be positive.", nameof(surface));
        float tan = MathF.Tan(FieldOfView * 0.5f * EulerMath.Deg2Rad);
        float aspect = surface.X / surface.Y;
        float nx = pixels.X / surface.X * 2f - 1f;
        float ny = pixels.Y / surface.Y * 2f - 1f;
        return new Vector3(nx * tan * aspect, ny * tan, 1f);
    }
}
