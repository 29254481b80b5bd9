using System.Numerics;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// The collision rebuild done the slow, step-by-step way: mark the dropped vertices, walk the triangle
/// list removing entries in place, append the cut triangles, then delete the marked vertices one by one,
/// renumbering every later index on each deletion. It is the reference that <see cref="MeshCut"/> must
/// match bit for bit, and the baseline its speed is measured against. The tests compile this same file.
/// </summary>
internal static class LiteralMeshCut
{
    /// <summary>Marks a vertex to delete: the largest finite float in each component.</summary>
    private static readonly Vector3 MaxV3 = new(float.MaxValue, float.MaxValue, float.MaxValue);

    public static MeshCut.Mesh Apply(MeshCut.Plane pData, MeshCut.Mesh input)
    {
        Vector3 point = pData.Point;
        Vector3 normal = pData.Normal;
        int n = input.Vertices.Length;

        // 1. V is a copy of the vertices, T a growable copy of the triangles.
        var V = (Vector3[])input.Vertices.Clone();
        var T = new List<int>(input.Triangles);

        // 2. R: the vertices more than the band above the plane.
        var R = new HashSet<int>();
        for (int i = 0; i < n; i++)
        {
            if (Vector3.Dot(normal, V[i]) - Vector3.Dot(normal, point) > 0.0001f) R.Add(i);
        }

        // 3. New vertices and new triangles.
        var W = new List<Vector3>();
        var N = new List<int>();

        // 4. Walk the triangles; b only moves past a triangle that stays.
        int b = 0;
        while (b < T.Count)
        {
            int k0 = T[b], k1 = T[b + 1], k2 = T[b + 2];
            var X = new List<int>();
            var Y = new List<int>();
            foreach (int k in new[] { k0, k1, k2 })
            {
                if (R.Contains(k)) X.Add(k);
                else Y.Add(k);
            }
            Vector3 tn = SlicerPlane.TriangleNormal([V[k0], V[k1], V[k2]]);

            if (X.Count == 0)
            {
                b += 3;
            }
            else if (X.Count == 3)
            {
                T.RemoveRange(b, 3);
            }
            else if (X.Count == 2)
            {
                Vector3 c1 = SlicerPlane.CrossPoint(point, normal, V[Y[0]], V[X[0]])!.Value;
                int i1 = n + W.Count;
                W.Add(c1);
                Vector3 c2 = SlicerPlane.CrossPoint(point, normal, V[Y[0]], V[X[1]])!.Value;
                int i2 = n + W.Count;
                W.Add(c2);
                if (Vector3.Dot(SlicerPlane.TriangleNormal([c1, V[Y[0]], c2]), tn) >= 0) N.AddRange([i1, Y[0], i2]);
                else N.AddRange([i2, Y[0], i1]);
                T.RemoveRange(b, 3);
            }
            else
            {
                Vector3 cA = SlicerPlane.CrossPoint(point, normal, V[X[0]], V[Y[0]])!.Value;
                int iA = n + W.Count;
                W.Add(cA);
                Vector3 cB = SlicerPlane.CrossPoint(point, normal, V[X[0]], V[Y[1]])!.Value;
                int iB = n + W.Count;
                W.Add(cB);
                if (Vector3.Dot(SlicerPlane.TriangleNormal([cA, V[Y[0]], cB]), tn) >= 0) N.AddRange([iA, Y[0], Y[1]]);
                else N.AddRange([Y[1], Y[0], iA]);
                if (Vector3.Dot(SlicerPlane.TriangleNormal([cA, V[Y[1]], cB]), tn) >= 0) N.AddRange([iB, iA, Y[1]]);
                else N.AddRange([Y[1], iA, iB]);
                T.RemoveRange(b, 3);
            }
        }

        // 5. F = V then W; the cut triangles follow the untouched ones.
        var F = new List<Vector3>(V);
        F.AddRange(W);
        T.AddRange(N);

        // 6. Mark the dropped vertices.
        foreach (int i in R) F[i] = MaxV3;

        // 7. Delete each marked vertex, lowering every later index, and look at the same position again.
        int at = 0;
        while (at < F.Count)
        {
            if (F[at] == MaxV3)
            {
                F.RemoveAt(at);
                for (int j = 0; j < T.Count; j++)
                {
                    if (T[j] > at) T[j]--;
                }
            }
            else
            {
                at++;
            }
        }

        // 8. The result.
        return new MeshCut.Mesh(F.ToArray(), T.ToArray());
    }
}
