using System.Numerics;
using RlBlend = Raylib_cs.BlendMode;
using Rlgl = Raylib_cs.Rlgl;
using RlTexture = Raylib_cs.Texture2D;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// Immediate 3D primitives through rlgl's batch: camera-facing ribbons and soft billboards, depth tested
/// against the scene but not writing depth, so glows overlap each other freely.
/// </summary>
internal sealed class DrawContext3D : IDrawContext3D
{
    private const int Quads = 0x0007;

    private RlTexture _softDot;
    private RlTexture _softLine;
    private Vector3 _eye;
    private Vector3 _right;
    private Vector3 _up;
    private BlendMode? _blend;

    /// <summary>The eye and its axes in world space, for facing the camera.</summary>
    public void Begin(Vector3 eye, Quaternion rotation, RlTexture softDot, RlTexture softLine)
    {
        _softDot = softDot;
        _softLine = softLine;
        _eye = eye;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _blend = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    public void DrawLineStrip(ReadOnlySpan<Vector3> points, float width, Color color, BlendMode blend)
    {
        if (points.Length < 2 || !(width > 0f)) return;
        Blend(blend);
        Rlgl.SetTexture(_softLine.Id);
        Rlgl.Begin(Quads);
        Tint(color);
        float half = width * 0.5f;
        var prevSide = Side(points, 0, half);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var side = Side(points, i + 1, half);
            Vector3 a = points[i], b = points[i + 1];
            // Across the ribbon the texture runs from one soft edge (v = 0) through the bright core to the other.
            Corner(a - prevSide, 0f, 0f);
            Corner(a + prevSide, 0f, 1f);
            Corner(b + side, 1f, 1f);
            Corner(b - side, 1f, 0f);
            prevSide = side;
        }
        Rlgl.End();
    }

    public void DrawBillboard(Vector3 position, float size, Color color, BlendMode blend)
    {
        if (!(size > 0f)) return;
        Blend(blend);
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(Quads);
        Tint(color);
        var r = _right * (size * 0.5f);
        var u = _up * (size * 0.5f);
        Corner(position - r - u, 0f, 0f);
        Corner(position - r + u, 0f, 1f);
        Corner(position + r + u, 1f, 1f);
        Corner(position + r - u, 1f, 0f);
        Rlgl.End();
    }

    /// <summary>Half the width, sideways to both the strip and the view at point i.</summary>
    private Vector3 Side(ReadOnlySpan<Vector3> points, int i, float half)
    {
        var along = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
        var side = Vector3.Cross(along, _eye - points[i]);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : _right * half;
    }

    private void Blend(BlendMode blend)
    {
        if (_blend == blend) return;
        _blend = blend;
        // Opaque strips still use their soft edges, so they blend like alpha ones.
        Rlgl.SetBlendMode(blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
    }

    private static void Tint(Color c) => Rlgl.Color4f(c.R, c.G, c.B, c.A);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
