using System.Numerics;

namespace Stormcut.Platform.Ui.Sprites;

/// <summary>
/// Signed distances to simple shapes (negative inside), in pixels, for drawing anti-aliased sprites by code:
/// a pixel's coverage is its distance mapped across one pixel of edge.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>A box with rounded corners; <paramref name="half"/> is half its size.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from a to b with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-12f), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>A ring piece from <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> (clockwise on screen, y down) with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float halfWidth, float startDegrees, float sweepDegrees)
    {
        var d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) * EulerMath.Rad2Deg;
        float rel = ((angle - startDegrees) % 360f + 360f) % 360f;
        if (rel <= sweepDegrees) return MathF.Abs(d.Length() - radius) - halfWidth;
        return MathF.Min(Vector2.Distance(p, centre + Polar(radius, startDegrees)),
                         Vector2.Distance(p, centre + Polar(radius, startDegrees + sweepDegrees))) - halfWidth;
    }

    /// <summary>A closed polygon of any shape (convex or not).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float shape, float hole) => MathF.Max(shape, -hole);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>The point at a distance and angle from the origin (degrees, y down).</summary>
    public static Vector2 Polar(float radius, float degrees) =>
        new(radius * MathF.Cos(degrees * EulerMath.Deg2Rad), radius * MathF.Sin(degrees * EulerMath.Deg2Rad));

    /// <summary>How much of a pixel a shape covers, from its distance at the pixel's centre.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);
}
