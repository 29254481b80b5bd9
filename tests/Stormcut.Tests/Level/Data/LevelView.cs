using System.Numerics;

namespace Stormcut.Tests;

/// <summary>
/// A built level seen as the player sees it from a stand point: the camera of the rig moved there, the
/// screen rectangles of a cell's members, and the surroundings' meshes for rays (ground, buildings, props).
/// </summary>
internal sealed class LevelView
{
    public const int Width = 540, Height = 960;

    private readonly GameObject _level;
    private readonly Camera _camera;
    private readonly Transform _player;
    private readonly (Vector3 A, Vector3 B, Vector3 C)[] _ground, _walls, _props;

    public LevelView(GameObject level)
    {
        _level = level;
        _camera = level.GetComponentInChildren<Camera>()!;
        _player = level.GetComponentInChildren<Player>()!.Transform;
        _ground = Triangles("Environment/Ground");
        _walls = Triangles("Environment/Walls");
        _props = Triangles("Environment/Props");
    }

    public IReadOnlyList<GameCell> Cells => _level.GetComponentsInChildren<GameCell>();

    /// <summary>The actors standing in <paramref name="cell"/>: every direct child that is not its stand point.</summary>
    public static IReadOnlyList<GameObject> Members(GameCell cell) =>
        cell.Transform.Children.Select(c => c.GameObject).Where(g => !ReferenceEquals(g.Transform, cell.StandPoint)).ToList();

    /// <summary>Puts the player where it stands in <paramref name="cell"/>, looking the way the stand point looks.</summary>
    public void StandAt(GameCell cell)
    {
        var stand = cell.GetStandPoint();
        _player.Position = stand.Position;
        _player.Rotation = stand.Rotation;
    }

    public Vector3 Eye => _camera.Transform.Position;

    /// <summary>The corners of every drawn mesh of <paramref name="actor"/>, in the world.</summary>
    public static IEnumerable<Vector3> Corners(GameObject actor)
    {
        foreach (var filter in actor.GetComponentsInChildren<MeshFilter>())
            if (filter.SharedMesh is { } mesh) foreach (var c in BoxCorners(mesh.Bounds)) yield return filter.Transform.TransformPoint(c);
        foreach (var skin in actor.GetComponentsInChildren<SkinnedMeshRenderer>())
            foreach (var c in BoxCorners(skin.BakeMesh().Bounds)) yield return skin.Transform.TransformPoint(c);
    }

    /// <summary>The middle of what is drawn of <paramref name="actor"/>.</summary>
    public static Vector3 Centre(GameObject actor)
    {
        var corners = Corners(actor).ToArray();
        return (corners.Aggregate(Vector3.Min) + corners.Aggregate(Vector3.Max)) / 2f;
    }

    /// <summary>The rectangle of the screen, in pixels, that <paramref name="actor"/> covers from the current stand point.</summary>
    public CanvasRect ScreenRect(GameObject actor)
    {
        var points = Corners(actor).Select(p => _camera.WorldToScreenPoint(p, new Vector2(Width, Height))).ToArray();
        var min = points.Select(p => new Vector2(p.X, p.Y)).Aggregate(Vector2.Min);
        var max = points.Select(p => new Vector2(p.X, p.Y)).Aggregate(Vector2.Max);
        return CanvasRect.FromMinMax(min, max);
    }

    /// <summary>Ground under <paramref name="point"/>.</summary>
    public bool OnGround(Vector3 point) => Hits(_ground, point + Vector3.UnitY * 5f, point - Vector3.UnitY * 5f);

    /// <summary>Buildings stand on both sides of <paramref name="point"/>, within <paramref name="reach"/> across the way.</summary>
    public bool BetweenBuildings(Vector3 point, Vector3 right, float reach)
    {
        var p = point + Vector3.UnitY * 1.5f;
        return Hits(_walls, p, p + right * reach) && Hits(_walls, p, p - right * reach);
    }

    /// <summary>A building or a prop of the surroundings crosses the sight line from the eye to <paramref name="target"/>.</summary>
    public bool SightBlocked(Vector3 target) => Hits(_walls, Eye, target) || Hits(_props, Eye, target);

    private (Vector3, Vector3, Vector3)[] Triangles(string path)
    {
        var filter = _level.Transform.Find(path)!.GameObject.GetComponent<MeshFilter>()!;
        var mesh = filter.SharedMesh!;
        var v = mesh.Vertices.Select(filter.Transform.TransformPoint).ToArray();
        var t = mesh.Triangles;
        return Enumerable.Range(0, t.Length / 3).Select(i => (v[t[3 * i]], v[t[3 * i + 1]], v[t[3 * i + 2]])).ToArray();
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> crosses any triangle (Möller–Trumbore).</summary>
    private static bool Hits((Vector3 A, Vector3 B, Vector3 C)[] triangles, Vector3 from, Vector3 to)
    {
        var d = to - from;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            float inv = 1f / det;
            var s = from - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            float t = Vector3.Dot(e2, q) * inv;
            if (t >= 0f && t <= 1f) return true;
        }
        return false;
    }

    private static IEnumerable<Vector3> BoxCorners((Vector3 Min, Vector3 Max) b)
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }
}
