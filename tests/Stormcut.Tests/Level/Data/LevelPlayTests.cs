using System.Numerics;
using Xunit.Abstractions;

namespace Stormcut.Tests;

/// <summary>
/// The shipped levels as they play: the player walks from station to station without passing through
/// anything that is still standing, and hostages matter — in enough levels a careless sweep across every
/// finger point meets a hostage while a precise chain reaches each enemy of its cell without it. Blades are
/// modelled as they fly: the segment between two finger points carried straight ahead, meeting a member's
/// upright capsule.
/// </summary>
public sealed class LevelPlayTests : GameTestBase
{
    /// <summary>Room the walking player needs beside anything standing: the camera's near plane and a little more.</summary>
    public const float WalkClearance = 0.35f;

    /// <summary>Levels in which a careless sweep cuts a hostage.</summary>
    public const int HostageLevelsWanted = 5;

    private readonly ITestOutputHelper _out;

    public LevelPlayTests(ITestOutputHelper output)
    {
        _out = output;
        GameContent.RegisterAll();
    }

    private static GameObject Build(int n) => LevelBuilder.Build(LevelFile.Load(LevelContent.FileOf(n)));

    [Theory]
    [MemberData(nameof(LevelFileTests.Numbers), MemberType = typeof(LevelFileTests))]
    public void Nothing_left_standing_after_a_fight_is_in_the_way_of_the_walk(int n)
    {
        var level = Build(n);
        var cells = level.GetComponentsInChildren<GameCell>();
        var way = new List<Vector3> { level.GetComponentInChildren<Player>()!.Transform.Position };
        way.AddRange(cells.Select(c => c.GetStandPoint().Position));
        var problems = new List<string>();
        for (int ci = 0; ci < cells.Count; ci++)
            foreach (var m in LevelView.Members(cells[ci]))
            {
                // Enemies are gone once their cell is cleared; what stays (a prop or a hostage) must leave room.
                if (m.GetComponent<ICellMember>() is { } member && member.isEnemy()) continue;
                float radius = Reach(m);
                var at = Flat(m.Transform.Position);
                for (int s = 0; s + 1 < way.Count; s++)
                {
                    float gap = DistanceToSegment(at, Flat(way[s]), Flat(way[s + 1])) - radius;
                    if (gap < WalkClearance)
                        problems.Add($"cell {ci + 1}: {m.Name} stands {gap:0.00} from the walk to station {s + 1}");
                }
            }
        foreach (var p in problems) _out.WriteLine($"Level_{n} {p}");
        Assert.Empty(problems);
    }

    [Fact]
    public void In_enough_levels_a_careless_sweep_cuts_a_hostage_and_a_precise_chain_reaches_every_enemy_without_it()
    {
        var hostageLevels = new List<int>();
        var problems = new List<string>();
        for (int n = 1; n <= LevelContent.LevelCount; n++)
        {
            var level = Build(n);
            var player = level.GetComponentInChildren<Player>()!;
            var points = FingerPoints(player);
            foreach (var (cell, ci) in level.GetComponentsInChildren<GameCell>().Select((c, i) => (c, i + 1)))
            {
                var stand = cell.GetStandPoint();
                player.Transform.Position = stand.Position;
                player.Transform.Rotation = stand.Rotation;
                var forward = player.GetComponentInChildren<Gloves>()!.Transform.Forward;
                var ends = points.Select(p => p.Position).ToArray();
                var members = LevelView.Members(cell);
                var hostages = members.Where(m => m.GetComponent<Hostage>() is not null).ToList();
                var enemies = members.Where(m => m.GetComponent<ICellMember>() is { } c && c.isEnemy() && m.GetComponent<CapsuleCollider>() is not null).ToList();
                var (left, right) = Widest(ends, stand.Right);
                foreach (var h in hostages)
                {
                    if (!Meets(ends[left], ends[right], forward, h)) continue;
                    if (!hostageLevels.Contains(n)) hostageLevels.Add(n);
                    // A barrel's blast takes every enemy of its cell with it.
                    var barrels = members.Where(m => m.GetComponent<OilBarrel>() is not null).ToList();
                    bool Clean((int A, int B) p) => !hostages.Any(x => Meets(ends[p.A], ends[p.B], forward, x));
                    bool blast = Pairs(ends.Length).Any(p => Clean(p) && barrels.Any(b => Meets(ends[p.A], ends[p.B], forward, b)));
                    foreach (var e in enemies)
                    {
                        bool reached = blast || Pairs(ends.Length).Any(p => Clean(p) && Meets(ends[p.A], ends[p.B], forward, e));
                        if (!reached) problems.Add($"Level_{n} cell {ci}: no chain reaches {e.Name} without cutting a hostage");
                    }
                }
            }
        }
        _out.WriteLine($"levels where a careless sweep cuts a hostage: {string.Join(", ", hostageLevels)}");
        foreach (var p in problems) _out.WriteLine(p);
        Assert.Empty(problems);
        Assert.True(hostageLevels.Count >= HostageLevelsWanted, $"only {hostageLevels.Count} levels put a hostage in a careless sweep's way");
    }

    [Fact]
    public void The_sweep_model_meets_what_stands_in_front_of_the_hands_and_not_what_stands_aside()
    {
        var level = Build(1);
        var player = level.GetComponentInChildren<Player>()!;
        var cell = level.GetComponentInChildren<GameCell>()!;
        var stand = cell.GetStandPoint();
        player.Transform.Position = stand.Position;
        player.Transform.Rotation = stand.Rotation;
        var ruffian = LevelView.Members(cell).Single();
        var ends = FingerPoints(player).Select(p => p.Position).ToArray();
        var forward = player.GetComponentInChildren<Gloves>()!.Transform.Forward;
        var (left, right) = Widest(ends, stand.Right);
        Assert.True(Meets(ends[left], ends[right], forward, ruffian));
        ruffian.Transform.Position += stand.Right * 1.5f;
        Assert.False(Meets(ends[left], ends[right], forward, ruffian));
        ruffian.Transform.Position -= stand.Right * 1.5f + forward * 8f;
        Assert.False(Meets(ends[left], ends[right], forward, ruffian));
    }

    private static List<Transform> FingerPoints(Player player)
    {
        int layer = Layers.NameToLayer(Gloves.FingerPointLayer);
        return player.GetComponentsInChildren<Collider>().Where(c => c.GameObject.Layer == layer).Select(c => c.Transform).ToList();
    }

    /// <summary>The two finger points farthest apart across the view: the careless sweep over every finger.</summary>
    private static (int Left, int Right) Widest(Vector3[] ends, Vector3 right)
    {
        int l = 0, r = 0;
        for (int i = 1; i < ends.Length; i++)
        {
            if (Vector3.Dot(ends[i], right) < Vector3.Dot(ends[l], right)) l = i;
            if (Vector3.Dot(ends[i], right) > Vector3.Dot(ends[r], right)) r = i;
        }
        return (l, r);
    }

    private static IEnumerable<(int A, int B)> Pairs(int n)
    {
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
                yield return (a, b);
    }

    /// <summary>
    /// Whether the link between <paramref name="a"/> and <paramref name="b"/>, flying along
    /// <paramref name="forward"/>, meets <paramref name="member"/>'s upright capsule ahead of it: seen along
    /// the flight, the link comes within the capsule's radius of its axis.
    /// </summary>
    public static bool Meets(Vector3 a, Vector3 b, Vector3 forward, GameObject member)
    {
        var capsule = member.GetComponent<CapsuleCollider>()!;
        var u = Vector3.Normalize(forward);
        var foot = member.Transform.TransformPoint(capsule.Center - Vector3.UnitY * (capsule.Height / 2f - capsule.Radius));
        var head = member.Transform.TransformPoint(capsule.Center + Vector3.UnitY * (capsule.Height / 2f - capsule.Radius));
        if (Vector3.Dot(foot - a, u) < 0f) return false;
        Vector3 Seen(Vector3 p) => p - u * Vector3.Dot(p, u);
        return SegmentDistance(Seen(a), Seen(b), Seen(foot), Seen(head)) < capsule.Radius;
    }

    /// <summary>How far a member reaches out from its centre over the ground: its capsule's radius, or half its box's width.</summary>
    private static float Reach(GameObject m) =>
        m.GetComponent<CapsuleCollider>() is { } c ? c.Radius
        : m.GetComponent<BoxCollider>() is { } b ? MathF.Max(b.Size.X, b.Size.Z) / 2f
        : 0f;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float t = d.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + d * t);
    }

    /// <summary>The least distance between two segments in space (sampled finely enough for tenths of a unit).</summary>
    private static float SegmentDistance(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        const int steps = 64;
        float best = float.MaxValue;
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            var cd = d - c;
            float t = cd.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - c, cd) / cd.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, c + cd * t));
        }
        return best;
    }
}
