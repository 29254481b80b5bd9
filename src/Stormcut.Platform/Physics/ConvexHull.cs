using System.Numerics;

namespace Stormcut.Platform.Physics;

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
    /// Quickhull: a first tetrahedron from the cloud's extremes; every other point is handed to one face it
    /// lies outside of; then, while a face has outside points, its farthest one replaces the faces it sees
    /// (found by a walk over neighbours from that face, so the seen region stays connected) with a fan from the
    /// point to their horizon, and the seen faces' outside points are handed to the new faces. Points on or
    /// inside the hull within the tolerance are dropped.
    /// </summary>
    private sealed class Builder
    {
        private readonly Vector3[] _points;
        private readonly float _tolerance;
        private readonly List<Face> _faces = new();
        private readonly Stack<Face> _pending = new();
        private readonly List<Face> _seen = new();
        private readonly Stack<Face> _walk = new();
        private readonly List<(int A, int B, Face Across)> _horizon = new();
        private readonly List<Face> _made = new();
        private readonly List<int> _orphans = new();
        private readonly Face?[] _startsAt;
        private readonly Face?[] _endsAt;
        private int _mark;

        public Builder(Vector3[] points)
        {
            _points = points;
            _startsAt = new Face?[points.Length];
            _endsAt = new Face?[points.Length];
            Vector3 min = points[0], max = points[0];
            foreach (Vector3 p in points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Vector3 e = max - min;
            _tolerance = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * PlaneFraction;
        }

        /// <summary>A hull face, wound clockwise seen from outside; N0, N1, N2 are the faces across edges AB, BC, CA.</summary>
        private sealed class Face
        {
            public int A, B, C;
            public Face N0 = null!, N1 = null!, N2 = null!;
            public Vector3 Normal;
            public float Offset;
            public bool Alive = true;
            public int Mark;
            public List<int>? Outside;

            public float Distance(Vector3 p) => Vector3.Dot(Normal, p) - Offset;

            /// <summary>The neighbour slot of the edge that runs from <paramref name="from"/> to <paramref name="to"/> on this face.</summary>
            public ref Face Across(int from, int to)
            {
                if (A == from && B == to) return ref N0;
                if (B == from && C == to) return ref N1;
                return ref N2;
            }
        }

        public bool Run()
        {
            if (!Tetrahedron(out int i0, out int i1, out int i2, out int i3)) return false;
            // Orient the first four faces outward: the fourth corner lies behind the first face.
            if (Vector3.Dot(Plane(i0, i1, i2, out _), _points[i3] - _points[i0]) > 0) (i1, i2) = (i2, i1);
            Face[] first = [MakeFace(i0, i1, i2), MakeFace(i0, i3, i1), MakeFace(i1, i3, i2), MakeFace(i2, i3, i0)];
            foreach (Face f in first)
            {
                foreach (Face g in first)
                {
                    if (ReferenceEquals(f, g)) continue;
                    foreach ((int a, int b) in (ReadOnlySpan<(int, int)>)[(g.A, g.B), (g.B, g.C), (g.C, g.A)])
                    {
                        if (HasEdge(f, b, a)) f.Across(b, a) = g;
                    }
                }
            }

            for (int p = 0; p < _points.Length; p++)
            {
                if (p == i0 || p == i1 || p == i2 || p == i3) continue;
                Assign(p, first);
            }
            foreach (Face f in first)
            {
                if (f.Outside is not null) _pending.Push(f);
            }

            while (_pending.Count > 0)
            {
                Face face = _pending.Pop();
                if (!face.Alive || face.Outside is not { Count: > 0 }) continue;
                int eye = face.Outside[0];
                float far = face.Distance(_points[eye]);
                foreach (int q in face.Outside)
                {
                    float d = face.Distance(_points[q]);
                    if (d > far)
                    {
                        far = d;
                        eye = q;
                    }
                }
                AddPoint(eye, face);
            }
            return true;
        }

        private static bool HasEdge(Face f, int from, int to) =>
            (f.A == from && f.B == to) || (f.B == from && f.C == to) || (f.C == from && f.A == to);

        /// <summary>Hands point <paramref name="p"/> to the face of <paramref name="faces"/> it lies farthest outside of, if any.</summary>
        private void Assign(int p, ReadOnlySpan<Face> faces)
        {
            Face? best = null;
            float far = _tolerance;
            foreach (Face f in faces)
            {
                float d = f.Distance(_points[p]);
                if (d > far)
                {
                    far = d;
                    best = f;
                }
            }
            if (best is null) return;
            (best.Outside ??= new List<int>()).Add(p);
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

            // Each edge is walked once from each side, so one direction per face lists every neighbour once.
            var start = new int[vertices.Count + 1];
            foreach (int k in triangles) start[k + 1]++;
            for (int i = 0; i < vertices.Count; i++) start[i + 1] += start[i];
            var fill = (int[])start.Clone();
            var neighbours = new int[triangles.Count];
            for (int t = 0; t < triangles.Count; t += 3)
            {
                neighbours[fill[triangles[t]]++] = triangles[t + 1];
                neighbours[fill[triangles[t + 1]]++] = triangles[t + 2];
                neighbours[fill[triangles[t + 2]]++] = triangles[t];
            }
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

        private Face MakeFace(int a, int b, int c)
        {
            Vector3 n = Plane(a, b, c, out float offset);
            var face = new Face { A = a, B = b, C = c, Normal = n, Offset = offset };
            _faces.Add(face);
            return face;
        }

        private void AddPoint(int eye, Face from)
        {
            Vector3 point = _points[eye];
            _mark++;
            _seen.Clear();
            _horizon.Clear();
            _orphans.Clear();
            MarkSeen(from);
            while (_walk.Count > 0)
            {
                Face f = _walk.Pop();
                foreach (Face across in (ReadOnlySpan<Face>)[f.N0, f.N1, f.N2])
                {
                    if (across.Mark != _mark && across.Distance(point) > _tolerance) MarkSeen(across);
                }
            }
            foreach (Face f in _seen)
            {
                if (f.N0.Mark != _mark) _horizon.Add((f.A, f.B, f.N0));
                if (f.N1.Mark != _mark) _horizon.Add((f.B, f.C, f.N1));
                if (f.N2.Mark != _mark) _horizon.Add((f.C, f.A, f.N2));
                f.Alive = false;
                if (f.Outside is null) continue;
                foreach (int q in f.Outside)
                {
                    if (q != eye) _orphans.Add(q);
                }
            }

            // A fan from the eye to the horizon: each new face borders the face across its horizon edge and
            // the new faces that start and end where it ends and starts.
            _made.Clear();
            foreach ((int a, int b, Face across) in _horizon)
            {
                Face made = MakeFace(a, b, eye);
                made.N0 = across;
                across.Across(b, a) = made;
                _startsAt[a] = made;
                _endsAt[b] = made;
                _made.Add(made);
            }
            foreach (Face made in _made)
            {
                made.N1 = _startsAt[made.B]!; // across (b, eye): the face (b, c, eye) runs eye → b
                made.N2 = _endsAt[made.A]!;   // across (eye, a): the face (z, a, eye) runs a → eye
            }
            foreach (Face made in _made)
            {
                _startsAt[made.A] = null;
                _endsAt[made.B] = null;
            }

            ReadOnlySpan<Face> fan = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_made);
            foreach (int q in _orphans) Assign(q, fan);
            foreach (Face face in fan)
            {
                if (face.Outside is not null) _pending.Push(face);
            }
        }

        private void MarkSeen(Face f)
        {
            f.Mark = _mark;
            _seen.Add(f);
            _walk.Push(f);
        }
    }
}
