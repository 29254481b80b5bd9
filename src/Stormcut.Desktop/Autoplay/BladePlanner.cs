using System.Numerics;

namespace Stormcut.Desktop.Autoplay;

/// <summary>
/// Chooses finger points to drag across: it predicts, with the scene's own ray casts, what each link would
/// cut when thrown ahead, and picks a chain that cuts the living enemies (and barrels) of the cell and
/// never a hostage or a coil. Reads the scene only.
/// </summary>
public sealed class BladePlanner
{
    private const float BladeReach = 16f;          // 8 units per second for 2 seconds
    private const float SampleStep = 0.16f;        // one physics step of flight
    private const int PathSamplesPerSegment = 12;
    private const float FingerRayLength = 9999f;

    public sealed record Plan(IReadOnlyList<Transform> Points, IReadOnlyList<Vector2> ScreenPath, int TargetsHit);

    public enum Role { Ignore, Target, Forbidden }

    /// <summary>How the bot treats a cuttable: enemies and barrels are targets, hostages and coils are not to be touched.</summary>
    public Func<ICuttable, Role> RoleOf { get; set; } = c => RoleIn(c, null);

    /// <summary>
    /// Hostages and coils anywhere are never to be touched; living enemies and barrels count only in the
    /// cell being fought (<paramref name="cell"/>), since the others ignore blades until their cell wakes.
    /// </summary>
    public static Role RoleIn(ICuttable c, GameCell? cell) => c switch
    {
        Hostage => Role.Forbidden,
        Coil => Role.Forbidden,
        ICellMember m when m.isDead() => Role.Ignore,
        ICellMember m when cell is not null && !cell.Member.Contains(m) => Role.Ignore,
        OilBarrel => Role.Target,
        ICellMember m when m.isEnemy() => Role.Target,
        _ => Role.Ignore,
    };

    /// <summary>How far the blade may land from where it is predicted (sideways and up) and still count.</summary>
    public float Margin { get; set; } = 0.05f;

    /// <summary>
    /// Where a finger point will be when its link is thrown. The hands move during the throw, so the bot adds
    /// what it saw them do on earlier throws.
    /// </summary>
    public Func<Transform, Vector3> ThrowPosition { get; set; } = t => t.Position;

    public Plan? Choose(Camera camera, Transform gloves, IReadOnlyList<Transform> fingerPoints, int fingerLayerMask)
    {
        var forward = gloves.Forward;
        var cache = new Dictionary<(int, int), LinkOutcome>();
        Plan? best = null;
        int bestScore = int.MinValue;

        var ends = fingerPoints.Select(p => camera.WorldToScreenPoint(p.Position)).Select(s => new Vector2(s.X, s.Y)).ToArray();
        int n = fingerPoints.Count;
        foreach (var order in Orders(n))
        {
            var path = order.Select(i => ends[i]).ToList();
            var picked = Realise(camera, path, fingerPoints, fingerLayerMask);
            if (picked.Count < 2) continue;
            var hits = new HashSet<ICuttable>(ReferenceEqualityComparer.Instance);
            bool forbidden = false;
            for (int k = 0; k + 1 < picked.Count; k++)
            {
                int a = picked[k], b = picked[k + 1];
                var key = a < b ? (a, b) : (b, a);
                if (!cache.TryGetValue(key, out var outcome))
                {
                    outcome = PredictWithMargin(ThrowPosition(fingerPoints[a]), ThrowPosition(fingerPoints[b]), forward);
                    cache[key] = outcome;
                }
                forbidden |= outcome.Forbidden;
                hits.UnionWith(outcome.Targets);
            }
            if (forbidden || hits.Count == 0) continue;
            // More targets first, then fewer links (shorter drags are surer).
            int score = hits.Count * 100 - picked.Count;
            if (score <= bestScore) continue;
            bestScore = score;
            best = new Plan(picked.Select(i => fingerPoints[i]).ToArray(), path, hits.Count);
        }
        return best;
    }

    /// <summary>Every chain of two or three distinct finger points, in drag order.</summary>
    private static IEnumerable<int[]> Orders(int n)
    {
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                yield return new[] { i, j };
            }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                for (int k = 0; k < n; k++)
                {
                    if (j == i || k == i || k == j) continue;
                    yield return new[] { i, j, k };
                }
    }

    /// <summary>The finger points a drag along the screen path would actually pick, in order, each once.</summary>
    public static List<int> Realise(Camera camera, IReadOnlyList<Vector2> path, IReadOnlyList<Transform> points, int mask)
    {
        var picked = new List<int>();
        void Probe(Vector2 screen)
        {
            var ray = camera.ScreenPointToRay(screen);
            if (!Physics.Raycast(ray.Origin, ray.Direction, FingerRayLength, mask, out var hit)) return;
            int index = IndexOf(points, hit.Collider.Transform);
            if (index >= 0 && !picked.Contains(index)) picked.Add(index);
        }
        Probe(path[0]);
        for (int s = 0; s + 1 < path.Count; s++)
            for (int k = 1; k <= PathSamplesPerSegment; k++)
                Probe(Vector2.Lerp(path[s], path[s + 1], k / (float)PathSamplesPerSegment));
        return picked;
    }

    private static int IndexOf(IReadOnlyList<Transform> points, Transform t)
    {
        for (int i = 0; i < points.Count; i++)
            if (ReferenceEquals(points[i], t)) return i;
        return -1;
    }

    private sealed record LinkOutcome(IReadOnlyCollection<ICuttable> Targets, bool Forbidden);

    /// <summary>
    /// What a link surely cuts: a target counts only when the link also cuts it shifted by the margin up,
    /// down and to either side; anything forbidden in any of those counts against it.
    /// </summary>
    private LinkOutcome PredictWithMargin(Vector3 a, Vector3 b, Vector3 forward)
    {
        var u = Vector3.Normalize(forward);
        var side = Vector3.Cross(Vector3.UnitY, u);
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        var shifts = new[] { Vector3.Zero, Vector3.UnitY * Margin, -Vector3.UnitY * Margin, side * Margin, -side * Margin };
        HashSet<ICuttable>? sure = null;
        bool forbidden = false;
        foreach (var shift in shifts)
        {
            var outcome = Predict(a + shift, b + shift, forward);
            forbidden |= outcome.Forbidden;
            if (sure is null) sure = new HashSet<ICuttable>(outcome.Targets, ReferenceEqualityComparer.Instance);
            else sure.IntersectWith(outcome.Targets);
            if (forbidden || sure.Count == 0) break;
        }
        return new LinkOutcome(sure ?? new HashSet<ICuttable>(ReferenceEqualityComparer.Instance), forbidden);
    }

    /// <summary>What a link between two world points would cut on its flight along <paramref name="forward"/>.</summary>
    private LinkOutcome Predict(Vector3 a, Vector3 b, Vector3 forward)
    {
        var targets = new HashSet<ICuttable>(ReferenceEqualityComparer.Instance);
        bool forbidden = false;
        var span = b - a;
        float length = span.Length();
        if (length < 1e-4f) return new LinkOutcome(targets, false);
        var dir = span / length;
        var u = Vector3.Normalize(forward);
        for (float t = 0f; t <= BladeReach; t += SampleStep)
        {
            var start = a + u * t;
            foreach (var hit in Physics.RaycastAll(start, dir, length))
            {
                var cuttable = hit.Collider.GameObject.GetComponent<ICuttable>();
                if (cuttable is null) continue;
                switch (RoleOf(cuttable))
                {
                    case Role.Forbidden: forbidden = true; break;
                    case Role.Target: targets.Add(cuttable); break;
                }
            }
            if (forbidden) break;
        }
        return new LinkOutcome(targets, forbidden);
    }
}
