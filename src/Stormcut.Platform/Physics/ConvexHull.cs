using System.Numerics;

namespace Stormcut.Platform;

/// <summary>
/// The convex hull of a point cloud, ready for the physics engine: its corner points, outward triangles
/// (clockwise seen from outside, as the game's meshes wind), each corner's neighbours along the hull's edges
/// (for a support walk), and its exact volume, centre of mass and inertia at unit density, integrated over the
/// hull's faces. Built by <see cref="Build"/> from welded, trimmed points; immutable, so it may be built on a
/// worker and handed to the main thread.
/// </summary>
public sealed class ConvexHull
{
    /// <summary>Most points a mesh's hull is built from when the caller names no cap.</summary>
    public const int DefaultCap = HullPoints.DefaultCap;

    /// <summary>A point nearer a face's plane than this fraction of the cloud's size counts as on it.</summary>
    private const float PlaneFraction = 1e-5f;

    private ConvexHull(Vector3[] vertices, int[] triangles, int[] neighbourStart, int[] neighbours)
    {
        Vertices = vertices;
        Triangles = triangles;
        NeighbourStart = neighbourStart;
        Neighbours = neighbours;
        ComputeMass(out float volume, out Vector3 centre, out Matrix4x4 inertia);
        Volume = volume;
        CenterOfMass = centre;
        InertiaAboutOrigin = inertia;
    }

    /// <summary>The hull's corners.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Corner indices, three per face.</summary>
    public int[] Triangles { get; }

    /// <summary>Corner i's neighbours are <see cref="Neighbours"/>[NeighbourStart[i] .. NeighbourStart[i + 1]].</summary>
    internal int[] NeighbourStart { get; }

    internal int[] Neighbours { get; }

    public float Volume { get; }

    public Vector3 CenterOfMass { get; }

    /// <summary>Inertia tensor at unit density about the origin of the points' space (not the centre of mass).</summary>
    public Matrix4x4 InertiaAboutOrigin { get; }

    /// <summary>
    /// The hull of <paramref name="points"/>, welded and cut down to at most <paramref name="cap"/> extreme
    /// points first (see <see cref="HullPoints"/>); none when they span no volume.
    /// </summary>
    public static ConvexHull? Build(ReadOnlySpan<Vector3> points, int cap = DefaultCap)
    {
        if (!HullPoints.TryReduce(points, out Vector3[] reduced, cap)) return null;
        return FromReduced(reduced);
    }

    /// <summary>The corner of the hull farthest along <paramref name="direction"/>, found by walking uphill from corner <paramref name="start"/>.</summary>
    internal int Support(Vector3 direction, int start)
    {
        int at = start;
        float best = Vector3.Dot(Vertices[at], direction);
        while (true)
        {
            int next = at;
            for (int k = NeighbourStart[at]; k < NeighbourStart[at + 1]; k++)
            {
                int n = Neighbours[k];
                float d = Vector3.Dot(Vertices[n], direction);
                if (d > best)
                {
                    best = d;
                    next = n;
                }
            }
            if (next == at) return at;
            at = next;
        }
    }

    /// <summary>Indices of the points lowest and highest along x, then y, then z (the first on a tie).</summary>
    internal static int[] AxisExtremes(Vector3[] points)
    {
        var extremes = new int[6];
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i];
            if (p.X < points[extremes[0]].X) extremes[0] = i;
            if (p.X > points[extremes[1]].X) extremes[1] = i;
            if (p.Y < points[extremes[2]].Y) extremes[2] = i;
            if (p.Y > points[extremes[3]].Y) extremes[3] = i;
            if (p.Z < points[extremes[4]].Z) extremes[4] = i;
            if (p.Z > points[extremes[5]].Z) extremes[5] = i;
        }
        return extremes;
    }

    private static ConvexHull? FromReduced(Vector3[] points)
    {
        var builder = new Builder(points);
        if (!builder.Run()) return null;
        ConvexHull hull = builder.Finish();
        return hull.Volume > 0 && float.IsFinite(hull.Volume) ? hull : null;
    }

    /// <summary>
    /// Volume, centre and inertia by summing the signed tetrahedra each face makes with a reference point
    /// (the corners' mean, for precision), then moving the inertia to the origin.
    /// </summary>
    private void ComputeMass(out float volume, out Vector3 centre, out Matrix4x4 inertia)
    {
        Vector3 reference = Vector3.Zero;
        foreach (Vector3 corner in Vertices) reference += corner;
        reference /= Vertices.Length;

        double vol = 0, cx = 0, cy = 0, cz = 0;
        double xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        for (int t = 0; t < Triangles.Length; t += 3)
        {
            Vector3 a = Vertices[Triangles[t]] - reference;
            Vector3 b = Vertices[Triangles[t + 1]] - reference;
            Vector3 c = Vertices[Triangles[t + 2]] - reference;
            // Faces wind clockwise seen from outside: (c − a) × (b − a) points out, so this volume is positive.
            double v6 = Vector3.Dot(a, Vector3.Cross(c, b));
            vol += v6;
            Vector3 s = a + b + c;
            cx += v6 * s.X;
            cy += v6 * s.Y;
            cz += v6 * s.Z;
            // ∫ x xᵀ over a tetrahedron with one corner at the origin: V/20 (Σ vᵢ vᵢᵀ + s sᵀ).
            xx += v6 * (a.X * a.X + b.X * b.X + c.X * c.X + s.X * s.X);
            yy += v6 * (a.Y * a.Y + b.Y * b.Y + c.Y * c.Y + s.Y * s.Y);
            zz += v6 * (a.Z * a.Z + b.Z * b.Z + c.Z * c.Z + s.Z * s.Z);
            xy += v6 * (a.X * a.Y + b.X * b.Y + c.X * c.Y + s.X * s.Y);
            xz += v6 * (a.X * a.Z + b.X * b.Z + c.X * c.Z + s.X * s.Z);
            yz += v6 * (a.Y * a.Z + b.Y * b.Z + c.Y * c.Z + s.Y * s.Z);
        }
        double v = vol / 6.0;
        volume = (float)v;
        // Σ V·s/4 with V = v6/6.
        var local = new Vector3((float)(cx / (24.0 * v)), (float)(cy / (24.0 * v)), (float)(cz / (24.0 * v)));
        centre = local + reference;

        // Second moments about the reference (V/20 with V = v6/6 gives v6/120), then about the origin:
        // ∫ (y + r)(y + r)ᵀ = ∫ y yᵀ + V (m rᵀ + r mᵀ + r rᵀ), m the centre relative to r.
        Vector3 r = reference, m = local;
        double Cxx = xx / 120.0 + v * (2 * m.X * r.X + r.X * r.X);
        double Cyy = yy / 120.0 + v * (2 * m.Y * r.Y + r.Y * r.Y);
        double Czz = zz / 120.0 + v * (2 * m.Z * r.Z + r.Z * r.Z);
        double Cxy = xy / 120.0 + v * (m.X * r.Y + r.X * m.Y + r.X * r.Y);
        double Cxz = xz / 120.0 + v * (m.X * r.Z + r.X * m.Z + r.X * r.Z);
        double Cyz = yz / 120.0 + v * (m.Y * r.Z + r.Y * m.Z + r.Y * r.Z);
        inertia = new Matrix4x4(
            (float)(Cyy + Czz), (float)-Cxy, (float)-Cxz, 0,
            (float)-Cxy, (float)(Cxx + Czz), (float)-Cyz, 0,
            (float)-Cxz, (float)-Cyz, (float)(Cxx + Cyy), 0,
            0, 0, 0, 1);
    }

    /// <summary>
    /// Incremental hull in the manner of quickhull: a first tetrahedron from the cloud's extremes, then each
    /// remaining point, farthest first, replaces the faces it sees (found by a walk from one seen face over
    /// neighbours, so the seen region stays connected) with a fan from the point to their horizon. Points on or
    /// inside the hull within the tolerance are skipped.
    /// </summary>
    private sealed class Builder
    {
        private readonly Vector3[] _points;
        private readonly float _tolerance;
        private readonly List<Face> _faces = new();
        private readonly Dictionary<long, int> _edgeFace = new();
        private readonly List<int> _seen = new();
        private readonly Stack<int> _walk = new();
        private readonly List<(int A, int B)> _horizon = new();
        private int _mark;

        public Builder(Vector3[] points)
        {
            _points = points;
            Vector3 min = points[0], max = points[0];
            foreach (Vector3 p in points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Vector3 e = max - min;
            _tolerance = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * PlaneFraction;
        }

        private struct Face
        {
            public int A, B, C;
            public Vector3 Normal;
            public float Offset;
            public bool Alive;
            public int Mark;
        }

        public bool Run()
        {
            if (!Tetrahedron(out int i0, out int i1, out int i2, out int i3)) return false;
            // Orient the first four faces outward: the fourth corner lies behind the first face.
            if (Vector3.Dot(Plane(i0, i1, i2, out _), _points[i3] - _points[i0]) > 0) (i1, i2) = (i2, i1);
            AddFace(i0, i1, i2);
            AddFace(i0, i3, i1);
            AddFace(i1, i3, i2);
            AddFace(i2, i3, i0);

            // Farthest from the first tetrahedron's centre first: the big faces come early and most points then fall inside.
            Vector3 centre = (_points[i0] + _points[i1] + _points[i2] + _points[i3]) * 0.25f;
            var order = new int[_points.Length];
            var distance = new float[_points.Length];
            for (int i = 0; i < order.Length; i++)
            {
                order[i] = i;
                distance[i] = -Vector3.DistanceSquared(_points[i], centre);
            }
            Array.Sort(distance, order);
            foreach (int p in order)
            {
                if (p == i0 || p == i1 || p == i2 || p == i3) continue;
                AddPoint(p);
            }
            return true;
        }

        public ConvexHull Finish()
        {
            // Only corners used by a live face stay, renumbered in first-use order.
            var remap = new int[_points.Length];
            Array.Fill(remap, -1);
            var vertices = new List<Vector3>();
            var triangles = new List<int>();
            foreach (Face f in _faces)
            {
                if (!f.Alive) continue;
                foreach (int k in (ReadOnlySpan<int>)[f.A, f.B, f.C])
                {
                    if (remap[k] < 0)
                    {
                        remap[k] = vertices.Count;
                        vertices.Add(_points[k]);
                    }
                    triangles.Add(remap[k]);
                }
            }

            var sets = new List<int>[vertices.Count];
            for (int i = 0; i < sets.Length; i++) sets[i] = new List<int>(6);
            for (int t = 0; t < triangles.Count; t += 3)
            {
                // Each edge is walked once from each side, so one direction per face lists every neighbour once.
                sets[triangles[t]].Add(triangles[t + 1]);
                sets[triangles[t + 1]].Add(triangles[t + 2]);
                sets[triangles[t + 2]].Add(triangles[t]);
            }
            var start = new int[vertices.Count + 1];
            for (int i = 0; i < sets.Length; i++) start[i + 1] = start[i] + sets[i].Count;
            var neighbours = new int[start[^1]];
            for (int i = 0; i < sets.Length; i++) sets[i].CopyTo(neighbours, start[i]);
            return new ConvexHull(vertices.ToArray(), triangles.ToArray(), start, neighbours);
        }

        private bool Tetrahedron(out int i0, out int i1, out int i2, out int i3)
        {
            i1 = i2 = i3 = 0;
            i0 = 0;
            // The extremes along the axes span the cloud; the widest pair of them is the first edge.
            int[] extremes = AxisExtremes(_points);
            float widest = -1;
            for (int a = 0; a < 6; a++)
            for (int b = a + 1; b < 6; b++)
            {
                float d = Vector3.DistanceSquared(_points[extremes[a]], _points[extremes[b]]);
                if (d > widest)
                {
                    widest = d;
                    (i0, i1) = (extremes[a], extremes[b]);
                }
            }
            Vector3 p0 = _points[i0];
            Vector3 axis = Vector3.Normalize(_points[i1] - p0);
            float far = -1;
            for (int i = 0; i < _points.Length; i++)
            {
                float d = Vector3.Cross(_points[i] - p0, axis).LengthSquared();
                if (d > far)
                {
                    far = d;
                    i2 = i;
                }
            }
            if (MathF.Sqrt(far) <= _tolerance) return false;
            Vector3 normal = Plane(i0, i1, i2, out _);
            far = -1;
            for (int i = 0; i < _points.Length; i++)
            {
                float d = MathF.Abs(Vector3.Dot(normal, _points[i] - p0));
                if (d > far)
                {
                    far = d;
                    i3 = i;
                }
            }
            return far > _tolerance;
        }

        /// <summary>The unit normal that face (a, b, c) has when it winds clockwise seen from outside.</summary>
        private Vector3 Plane(int a, int b, int c, out float offset)
        {
            Vector3 pa = _points[a];
            Vector3 n = Vector3.Normalize(Vector3.Cross(_points[c] - pa, _points[b] - pa));
            offset = Vector3.Dot(n, pa);
            return n;
        }

        private static long EdgeKey(int from, int to) => ((long)from << 32) | (uint)to;

        private void AddFace(int a, int b, int c)
        {
            Vector3 n = Plane(a, b, c, out float offset);
            int index = _faces.Count;
            _faces.Add(new Face { A = a, B = b, C = c, Normal = n, Offset = offset, Alive = true });
            _edgeFace[EdgeKey(a, b)] = index;
            _edgeFace[EdgeKey(b, c)] = index;
            _edgeFace[EdgeKey(c, a)] = index;
        }

        private bool Sees(int face, Vector3 p) => Vector3.Dot(_faces[face].Normal, p) - _faces[face].Offset > _tolerance;

        private void AddPoint(int p)
        {
            Vector3 point = _points[p];
            int first = -1;
            for (int f = 0; f < _faces.Count; f++)
            {
                if (_faces[f].Alive && Sees(f, point))
                {
                    first = f;
                    break;
                }
            }
            if (first < 0) return; // inside or on the hull

            _mark++;
            _seen.Clear();
            _horizon.Clear();
            MarkSeen(first);
            while (_walk.Count > 0)
            {
                int f = _walk.Pop();
                Face face = _faces[f];
                foreach ((int a, int b) in (ReadOnlySpan<(int, int)>)[(face.A, face.B), (face.B, face.C), (face.C, face.A)])
                {
                    int across = _edgeFace[EdgeKey(b, a)];
                    if (_faces[across].Mark == _mark) continue;
                    if (Sees(across, point)) MarkSeen(across);
                }
            }
            foreach (int f in _seen)
            {
                Face face = _faces[f];
                foreach ((int a, int b) in (ReadOnlySpan<(int, int)>)[(face.A, face.B), (face.B, face.C), (face.C, face.A)])
                {
                    if (_faces[_edgeFace[EdgeKey(b, a)]].Mark != _mark) _horizon.Add((a, b));
                }
            }
            foreach (int f in _seen)
            {
                Face face = _faces[f];
                face.Alive = false;
                _faces[f] = face;
                _edgeFace.Remove(EdgeKey(face.A, face.B));
                _edgeFace.Remove(EdgeKey(face.B, face.C));
                _edgeFace.Remove(EdgeKey(face.C, face.A));
            }
            foreach ((int a, int b) in _horizon) AddFace(a, b, p);
        }

        private void MarkSeen(int f)
        {
            Face face = _faces[f];
            face.Mark = _mark;
            _faces[f] = face;
            _seen.Add(f);
            _walk.Push(f);
        }
    }
}
