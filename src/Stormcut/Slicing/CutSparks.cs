using System.Numerics;

namespace Stormcut.Slicing;

/// <summary>
/// A burst of sparks and embers along the line where a blade goes through a piece: the segment of the blade's
/// plane that lies inside the mesh, with more sparks for a longer cut. It lives in game time, so a hit-stop
/// holds the sparks in the air with everything else.
/// </summary>
public static class CutSparks
{
    public const string ObjectName = "CutSparks";

    /// <summary>Sparks per unit of cut, and the fewest and most one cut throws; embers are a third as many.</summary>
    public const float SparksPerUnit = 55f;
    public const int FewestSparks = 10, MostSparks = 80;

    /// <summary>How far in front of the cut surface the sparks start, so the body does not hide them.</summary>
    public const float SurfaceLift = 0.03f;

    /// <summary>What counts as the section's rim toward the viewer: this deep, or this share of the section's depth.</summary>
    private const float FrontBand = 0.06f, FrontShare = 0.2f;

    private static readonly Color SeamCore = new(1f, 1f, 1f);
    private static readonly Color SparkCore = new(0.85f, 0.95f, 1f);
    private static readonly Color SparkEnd = new(0.3f, 0.5f, 1f, 0f);
    private static readonly Color EmberCore = new(1f, 0.75f, 0.3f);
    private static readonly Color EmberEnd = new(0.9f, 0.25f, 0.05f, 0f);

    /// <summary>
    /// The ends of the cut of <paramref name="mesh"/> (placed by <paramref name="meshToWorld"/>) by the plane through
    /// <paramref name="point"/> with <paramref name="normal"/>, along <paramref name="along"/> (a direction in the
    /// plane), on the face of the cut that looks toward <paramref name="viewer"/> (so the sparks show on the
    /// surface, not inside the body); none when the plane misses the mesh.
    /// </summary>
    public static (Vector3 From, Vector3 To)? CutLine(Mesh mesh, Matrix4x4 meshToWorld, Vector3 point, Vector3 normal, Vector3 along, Vector3 viewer)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (vertices.Length == 0 || normal.LengthSquared() < 1e-12f) return null;
        normal = Vector3.Normalize(normal);
        along -= normal * Vector3.Dot(along, normal);
        if (along.LengthSquared() < 1e-12f) return null;
        along = Vector3.Normalize(along);
        var across = Vector3.Cross(normal, along);

        // First where the section reaches toward the viewer and away from it, across the blade.
        float nearLo = float.MaxValue, nearHi = float.MinValue;
        int crossings = 0;
        foreach (var hit in Crossings(vertices, triangles, meshToWorld, point, normal))
        {
            float a = Vector3.Dot(hit - point, across);
            nearLo = MathF.Min(nearLo, a);
            nearHi = MathF.Max(nearHi, a);
            crossings++;
        }
        if (crossings == 0) return null;
        // Then the two ends along the blade of the section's rim on the viewer's side.
        bool viewerAhead = Vector3.Dot(viewer - point, across) >= 0f;
        float front = viewerAhead ? nearHi : nearLo;
        float band = MathF.Max(FrontBand, FrontShare * (nearHi - nearLo));
        Vector3 lo = default, hi = default;
        float loAlong = float.MaxValue, hiAlong = float.MinValue;
        foreach (var hit in Crossings(vertices, triangles, meshToWorld, point, normal))
        {
            if (MathF.Abs(Vector3.Dot(hit - point, across) - front) > band) continue;
            float s = Vector3.Dot(hit - point, along);
            if (s < loAlong) { loAlong = s; lo = hit; }
            if (s > hiAlong) { hiAlong = s; hi = hit; }
        }
        var lift = across * (viewerAhead ? SurfaceLift : -SurfaceLift);
        return (lo + lift, hi + lift);
    }

    /// <summary>Where the triangles' edges pass through the plane.</summary>
    private static IEnumerable<Vector3> Crossings(Vector3[] vertices, int[] triangles, Matrix4x4 meshToWorld, Vector3 point, Vector3 normal)
    {
        for (int t = 0; t + 2 < triangles.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var a = Vector3.Transform(vertices[triangles[t + e]], meshToWorld);
                var b = Vector3.Transform(vertices[triangles[t + (e + 1) % 3]], meshToWorld);
                float da = Vector3.Dot(a - point, normal), db = Vector3.Dot(b - point, normal);
                if ((da > 0f) == (db > 0f) || da == db) continue;
                yield return a + (b - a) * (da / (da - db));
            }
    }

    /// <summary>How many sparks a cut of <paramref name="length"/> units throws.</summary>
    public static int SparkCount(float length) => Math.Clamp((int)MathF.Round(length * SparksPerUnit), FewestSparks, MostSparks);

    /// <summary>Throws the sparks of the cut of <paramref name="piece"/> by <paramref name="blade"/>; returns the emitter object, or none when the plane misses.</summary>
    public static GameObject? Burst(Sliceable piece, Mesh mesh, SlicerPlane blade)
    {
        var plane = blade.Transform;
        var camera = Game.Instance?.Camera;
        var viewer = EngineObject.Exists(camera) ? camera.Transform.Position : plane.Position - Vector3.UnitZ * 10f;
        var line = CutLine(mesh, piece.Transform.LocalToWorld, plane.Position, plane.Up, plane.Right, viewer);
        if (line is not { } cut) return null;
        var span = cut.To - cut.From;
        float length = span.Length();
        var host = new GameObject(ObjectName);
        host.Transform.Position = (cut.From + cut.To) * 0.5f;
        if (length > 1e-5f) host.Transform.Right = span / length;

        int count = SparkCount(length);
        // The slash itself: a bright seam along the cut that burns out in a moment.
        var seam = Line(ParticlePresets.Sparks(host, count), length, SeamCore, SparkEnd, (0f, 0.15f), (0.12f, 0.22f));
        (seam.MinSize, seam.MaxSize) = (0.12f, 0.2f);
        seam.Gravity = Vector3.Zero;
        var sparks = Line(ParticlePresets.Sparks(host, count), length, SparkCore, SparkEnd, (2.5f, 6f), (0.2f, 0.45f));
        (sparks.MinSize, sparks.MaxSize) = (0.07f, 0.13f);
        var embers = Line(ParticlePresets.Sparks(host, Math.Max(3, count / 3)), length, EmberCore, EmberEnd, (0.6f, 2f), (0.5f, 0.9f));
        (embers.MinSize, embers.MaxSize) = (0.08f, 0.14f);
        // The embers outlive the sparks; the last of them takes the object away.
        embers.DestroyWhenDone = true;
        return host;
    }

    private static ParticleEmitter Line(ParticleEmitter e, float length, Color core, Color end,
        (float Min, float Max) speed, (float Min, float Max) life)
    {
        e.EmitLength = length;
        e.StartColor = core;
        e.EndColor = end;
        (e.MinSpeed, e.MaxSpeed) = speed;
        (e.MinLifetime, e.MaxLifetime) = life;
        return e;
    }
}
