using System.Numerics;

namespace Stormcut.Slicing;

/// <summary>
/// The collision rebuild of a cut piece: keeps the part of a mesh that lies below a plane (opposite its
/// normal, or inside the tolerance band) and closes nothing; the convex collider closes the cut.
/// <para>
/// The result is exactly the mesh the step-by-step rebuild gives (surviving vertices in order, then the
/// crossing points in order of creation; untouched triangles in order, then the cut triangles), but in
/// one walk over the triangles and one renumbering pass, so the cost grows linearly with the mesh.
/// </para>
/// Pure and re-entrant: it runs on the collision worker thread.
/// </summary>
public static class MeshCut
{
    /// <summary>A cut plane in the piece's local space; the normal need not be unit length.</summary>
    public readonly record struct Plane(Vector3 Point, Vector3 Normal);

    /// <summary>Vertex positions and triangle indices, three per triangle.</summary>
    public sealed record Mesh(Vector3[] Vertices, int[] Triangles)
    {
        public static Mesh Empty { get; } = new([], []);
    }

    private const int Dropped = -1;

    /// <summary>
    /// Cuts <paramref name="input"/> by <paramref name="plane"/> and returns new arrays: a vertex more than
    /// <see cref="SlicerPlane.Epsilon"/> above the plane is dropped, a triangle with every corner dropped is
    /// dropped, and a triangle with one or two corners dropped is replaced by the part below the plane,
    /// with its own two crossing points and the input's winding.
    /// </summary>
    /// <exception cref="ArgumentException">The triangle list is not whole triangles or names a missing vertex.</exception>
    public static Mesh Apply(Plane plane, Mesh input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Vector3[] vertices = input.Vertices ?? throw new ArgumentException("The mesh has no vertex array.", nameof(input));
        int[] triangles = input.Triangles ?? throw new ArgumentException("The mesh has no triangle array.", nameof(input));
        Validate(vertices, triangles);

        Vector3 point = plane.Point;
        Vector3 normal = plane.Normal;
        int n = vertices.Length;

        // remap[i] is the new index of input vertex i, or Dropped. Surviving vertices keep their order, so
        // the new index is the count of survivors before it.
        var remap = new int[n];
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            remap[i] = SlicerPlane.SideOf(point, normal, vertices[i]) == SlicerPlane.SideOfPlane.UP ? Dropped : kept++;
        }

        // Untouched triangles are renumbered as they are met. The cut ones are gathered with the crossing
        // points numbered from n up, as if every input vertex were still there, and shifted at the end:
        // they follow all untouched triangles, and the crossing points follow all surviving vertices.
        var keptTriangles = new int[triangles.Length];
        int keptIndexCount = 0;
        var crossings = new List<Vector3>();
        var cutTriangles = new List<int>();
        Span<int> corners = stackalloc int[3];
        Span<int> stay = stackalloc int[3];
        Span<int> drop = stackalloc int[3];
        for (int b = 0; b < triangles.Length; b += 3)
        {
            corners[0] = triangles[b];
            corners[1] = triangles[b + 1];
            corners[2] = triangles[b + 2];
            int stayCount = 0, dropCount = 0;
            foreach (int k in corners)
            {
                if (remap[k] == Dropped) drop[dropCount++] = k;
                else stay[stayCount++] = k;
            }

            switch (dropCount)
            {
                case 0:
                    keptTriangles[keptIndexCount++] = remap[corners[0]];
                    keptTriangles[keptIndexCount++] = remap[corners[1]];
                    keptTriangles[keptIndexCount++] = remap[corners[2]];
                    break;
                case 3:
                    break;
                default:
                    Vector3 tn = SlicerPlane.TriangleNormal(vertices[corners[0]], vertices[corners[1]], vertices[corners[2]]);
                    if (dropCount == 2) CutTwoDropped(plane, vertices, stay[0], drop[0], drop[1], tn, crossings, cutTriangles);
                    else CutOneDropped(plane, vertices, drop[0], stay[0], stay[1], tn, crossings, cutTriangles);
                    break;
            }
        }

        var outVertices = new Vector3[kept + crossings.Count];
        for (int i = 0; i < n; i++)
        {
            if (remap[i] != Dropped) outVertices[remap[i]] = vertices[i];
        }
        crossings.CopyTo(outVertices, kept);

        var outTriangles = new int[keptIndexCount + cutTriangles.Count];
        Array.Copy(keptTriangles, outTriangles, keptIndexCount);
        int crossingShift = n - kept;
        for (int j = 0; j < cutTriangles.Count; j++)
        {
            int k = cutTriangles[j];
            outTriangles[keptIndexCount + j] = k >= n ? k - crossingShift : remap[k];
        }
        return new Mesh(outVertices, outTriangles);
    }

    /// <summary>Corners x0 and x1 are above the plane, y0 stays: one triangle remains.</summary>
    private static void CutTwoDropped(Plane plane, Vector3[] v, int y0, int x0, int x1, Vector3 tn,
        List<Vector3> crossings, List<int> cut)
    {
        int i1 = AddCrossing(plane, v, y0, x0, crossings);
        int i2 = AddCrossing(plane, v, y0, x1, crossings);
        Vector3 c1 = crossings[^2], c2 = crossings[^1];

        if (Vector3.Dot(SlicerPlane.TriangleNormal(c1, v[y0], c2), tn) >= 0) Add(cut, i1, y0, i2);
        else Add(cut, i2, y0, i1);
    }

    /// <summary>Corner x0 is above the plane, y0 and y1 stay: the remaining quad becomes two triangles.</summary>
    private static void CutOneDropped(Plane plane, Vector3[] v, int x0, int y0, int y1, Vector3 tn,
        List<Vector3> crossings, List<int> cut)
    {
        int iA = AddCrossing(plane, v, x0, y0, crossings);
        int iB = AddCrossing(plane, v, x0, y1, crossings);
        Vector3 cA = crossings[^2], cB = crossings[^1];

        if (Vector3.Dot(SlicerPlane.TriangleNormal(cA, v[y0], cB), tn) >= 0) Add(cut, iA, y0, y1);
        else Add(cut, y1, y0, iA);
        if (Vector3.Dot(SlicerPlane.TriangleNormal(cA, v[y1], cB), tn) >= 0) Add(cut, iB, iA, y1);
        else Add(cut, y1, iA, iB);
    }

    /// <summary>
    /// Appends where the edge from vertex <paramref name="from"/> to <paramref name="to"/> meets the plane
    /// and returns its index counted past all input vertices. A dropped corner is above the band and a
    /// staying one is not, so the two ends never share a side and the crossing point always exists.
    /// </summary>
    private static int AddCrossing(Plane plane, Vector3[] v, int from, int to, List<Vector3> crossings)
    {
        int index = v.Length + crossings.Count;
        crossings.Add(SlicerPlane.CrossPoint(plane.Point, plane.Normal, v[from], v[to])
            ?? throw new InvalidOperationException("A cut edge has no crossing point."));
        return index;
    }

    private static void Add(List<int> list, int a, int b, int c)
    {
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    private static void Validate(Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException(
                $"The triangle list has {triangles.Length} indices, which is not a whole number of triangles.", "input");
        }
        for (int j = 0; j < triangles.Length; j++)
        {
            if ((uint)triangles[j] >= (uint)vertices.Length)
            {
                throw new ArgumentException(
                    $"Triangle {j / 3} names vertex {triangles[j]}, but the mesh has {vertices.Length} vertices.", "input");
            }
        }
    }
}
