/*
 * Builds the scene pieces shared by the pixel tests and compares the colours they read back. A
 * test creates its World, calls Camera, adds cubes or plane textures, renders, and then asks
 * IsBackground or Close about chosen pixels.
 */
using System.Numerics;

namespace Stormcut.Platform.Raylib.Tests;

/// <summary>A small scene for pixel checks: a camera 3 units in front of the origin looking at it, lit from behind the camera.</summary>
internal static class TestScene
{
    public const int Size = 64;
    public static readonly Color Background = new(0, 0, 1);

    public static Camera Camera(World world)
    {
        var go = new GameObject("camera");
        go.Transform.Position = new Vector3(0, 0, -3);
        var cam = go.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.FieldOfView = 60f;
        var sun = new GameObject("sun");
        sun.Transform.Forward = Vector3.UnitZ;
        var light = sun.AddComponent<Light>();
        light.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        return cam;
    }

    public static MeshRenderer Cube(Material material, Vector3 position = default, float size = 1f, Color? color = null)
    {
        var go = new GameObject("cube");
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Cube(size, color ?? Color.White);
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }

    /// <summary>A 2 × 10 plane list with the given (point, normal) rows.</summary>
    public static Texture2D Planes(params (Vector3 Point, Vector3 Normal)[] rows)
    {
        // Half floats hold negative normals and points outside 0 to 1; filtering is off so that
        // neighbouring rows do not mix.
        var t = new Texture2D(2, 10, TextureFormat.RgbaHalf) { Bilinear = false };
        for (int y = 0; y < 10; y++)
        {
            // Rows not given keep a zero point and a zero normal.
            t.SetPixel(0, y, new Color(0, 0, 0, 1));
            t.SetPixel(1, y, new Color(0, 0, 0, 1));
        }
        // Rows fill from the top; the texture has room for ten at most.
        for (int i = 0; i < rows.Length; i++)
        {
            t.SetPixel(0, i, new Vector4(rows[i].Point, 1));
            t.SetPixel(1, i, new Vector4(rows[i].Normal, 1));
        }
        t.Apply();
        return t;
    }

    public static bool IsBackground(Color c) => Close(c, Background);

    /// <summary>
    /// Alpha is ignored. The default tolerance accepts a difference of two 8-bit levels per channel
    /// and rejects three.
    /// </summary>
    public static bool Close(Color a, Color b, float tol = 2.5f / 255f) =>
        MathF.Abs(a.R - b.R) <= tol && MathF.Abs(a.G - b.G) <= tol && MathF.Abs(a.B - b.B) <= tol;
}
