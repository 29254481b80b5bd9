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

    /// <summary>
    /// A point nearer a face's plane than this fraction of the cloud's size counts as on it: the first
    /// fraction, then wider ones. A point barely outside a face, next to one of its edges, makes a sliver face
    /// whose plane folds into the hull; such a build is caught (some point is left outside) and run again with
    /// the next tolerance, ten times wider, which counts that point as on the face.
    /// </summary>
    private static readonly float[] PlaneFractions = [1e-5f, 1e-4f, 1e-3f];

    /// <summary>A point farther outside a finished hull than this fraction of the cloud's size means a fold.</summary>
    private const float FoldFraction = 1e-3f;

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
        AxisExtremes(points, extremes);
        return extremes;
    }

    private static void AxisExtremes(Vector3[] points, Span<int> extremes)
    {
        extremes.Clear();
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
    }

    private static ConvexHull? FromReduced(Vector3[] points)
    {
        Builder builder = Builder.Take();
        try
        {
            foreach (float fraction in PlaneFractions)
            {
                builder.Reset(points, fraction);
                if (!builder.Run()) return null;
                if (!builder.Encloses()) continue;
                ConvexHull hull = builder.Finish();
                return hull.Volume > 0 && float.IsFinite(hull.Volume) ? hull : null;
            }
            return null;
        }
        finally
        {
            builder.Return();
        }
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
    /// Faces are structs in one array and refer to each other by index; a face's outside points are a list
    /// threaded through one array indexed by point. One builder per thread is kept and reused, so a build
    /// allocates only the finished hull's arrays.
    /// </summary>
    private sealed class Builder
    {
        [ThreadStatic] private static Builder? t_spare;

        private const int None = -1;

        private Vector3[] _points = [];
        private float _size;
        private float _tolerance;
        private Face[] _faces = new Face[64];
        private int _faceCount;
        private int[] _pending = new int[64];
        private int _pendingCount;
        private int[] _seen = new int[32];
        private int _seenCount;
        private int[] _walk = new int[32];
        private Edge[] _horizon = new Edge[32];
        private int _horizonCount;
        private int[] _orphans = new int[32];
        private int _orphanCount;
        private int[] _nextOutside = new int[32];
        private int[] _startsAt = new int[32];
        private int[] _endsAt = new int[32];
        private int[] _remap = new int[32];
        private int _mark;

        /// <summary>The calling thread's builder; <see cref="Reset"/> it before a build.</summary>
        public static Builder Take()
        {
            Builder builder = t_spare ?? new Builder();
            t_spare = null; // not handed out twice should a build ever run inside another
            return builder;
        }

        /// <summary>Gives the builder back for the thread's next build, keeping its arrays, not the points.</summary>
        public void Return()
        {
            _points = [];
            t_spare = this;
        }

        /// <summary>A hull face, wound clockwise seen from outside; N0, N1, N2 are the faces across edges AB, BC, CA.</summary>
        private struct Face
        {
            public int A, B, C;
            public int N0, N1, N2;
            public Vector3 Normal;
            public float Offset;
            public int Mark;
            public int Outside; // first outside point, or None
            public bool Alive;

            public readonly float Distance(Vector3 p) => Vector3.Dot(Normal, p) - Offset;
        }

        private readonly record struct Edge(int A, int B, int Across);

        /// <summary>Empties the builder for a build of <paramref name="points"/> with planes <paramref name="fraction"/> of the cloud's size thick.</summary>
        public void Reset(Vector3[] points, float fraction)
        {
            _points = points;
            _faceCount = _pendingCount = _seenCount = _horizonCount = _orphanCount = 0;
            _mark = 0;
            int n = points.Length;
            if (_nextOutside.Length < n)
            {
                int size = (int)BitOperations.RoundUpToPowerOf2((uint)n);
                _nextOutside = new int[size];
                _startsAt = new int[size];
                _endsAt = new int[size];
                _remap = new int[size];
            }
            Array.Fill(_startsAt, None, 0, n);
            Array.Fill(_endsAt, None, 0, n);
            Vector3 min = points[0], max = points[0];
            foreach (Vector3 p in points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Vector3 e = max - min;
            _size = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
            _tolerance = _size * fraction;
        }

        /// <summary>
        /// Whether the finished faces hold every point and link only to live faces: false when a sliver face
        /// folded into the hull. A point may lie a little outside a face that is long and thin (its plane is only
        /// that precise), so only a point more than <see cref="FoldFraction"/> of the cloud's size out counts.
        /// </summary>
        public bool Encloses()
        {
            float slack = _size * FoldFraction;
            for (int f = 0; f < _faceCount; f++)
            {
                Face face = _faces[f];
                if (!face.Alive) continue;
                if (!_faces[face.N0].Alive || !_faces[face.N1].Alive || !_faces[face.N2].Alive) return false;
                foreach (Vector3 p in _points)
                {
                    if (face.Distance(p) > slack) return false;
                }
            }
            return true;
        }

        /// <summary>The neighbour slot of the edge that runs from <paramref name="from"/> to <paramref name="to"/> on face <paramref name="f"/>.</summary>
        private ref int Across(int f, int from, int to)
        {
            ref Face face = ref _faces[f];
            if (face.A == from && face.B == to) return ref face.N0;
            if (face.B == from && face.C == to) return ref face.N1;
            return ref face.N2;
        }

        public bool Run()
        {
            if (!Tetrahedron(out int i0, out int i1, out int i2, out int i3)) return false;
            // Orient the first four faces outward: the fourth corner lies behind the first face.
            if (Vector3.Dot(Plane(i0, i1, i2, out _), _points[i3] - _points[i0]) > 0) (i1, i2) = (i2, i1);
            MakeFace(i0, i1, i2);
            MakeFace(i0, i3, i1);
            MakeFace(i1, i3, i2);
            MakeFace(i2, i3, i0);
            for (int f = 0; f < 4; f++)
            {
                for (int g = 0; g < 4; g++)
                {
                    if (f == g) continue;
                    Face other = _faces[g];
                    LinkIfShared(f, g, other.A, other.B);
                    LinkIfShared(f, g, other.B, other.C);
                    LinkIfShared(f, g, other.C, other.A);
                }
            }

            for (int p = 0; p < _points.Length; p++)
            {
                if (p == i0 || p == i1 || p == i2 || p == i3) continue;
                Assign(p, 0, 4);
            }
            for (int f = 0; f < 4; f++)
            {
                if (_faces[f].Outside != None) Push(f);
            }

            while (_pendingCount > 0)
            {
                int face = _pending[--_pendingCount];
                Face f = _faces[face];
                if (!f.Alive || f.Outside == None) continue;
                int eye = f.Outside;
                float far = f.Distance(_points[eye]);
                for (int q = _nextOutside[eye]; q != None; q = _nextOutside[q])
                {
                    float d = f.Distance(_points[q]);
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

        /// <summary>Links face <paramref name="f"/> to <paramref name="g"/> when f runs the edge of g from <paramref name="a"/> to <paramref name="b"/> the other way.</summary>
        private void LinkIfShared(int f, int g, int a, int b)
        {
            Face face = _faces[f];
            if ((face.A == b && face.B == a) || (face.B == b && face.C == a) || (face.C == b && face.A == a))
            {
                Across(f, b, a) = g;
            }
        }

        /// <summary>Hands point <paramref name="p"/> to the face of faces [<paramref name="from"/>, <paramref name="to"/>) it lies farthest outside of, if any.</summary>
        private void Assign(int p, int from, int to)
        {
            int best = None;
            float far = _tolerance;
            Vector3 point = _points[p];
            for (int f = from; f < to; f++)
            {
                float d = _faces[f].Distance(point);
                if (d > far)
                {
                    far = d;
                    best = f;
                }
            }
            if (best == None) return;
            _nextOutside[p] = _faces[best].Outside;
            _faces[best].Outside = p;
        }

        public ConvexHull Finish()
        {
            // Only corners used by a live face stay, renumbered in first-use order.
            int[] remap = _remap;
            Array.Fill(remap, None, 0, _points.Length);
            int alive = 0;
            for (int f = 0; f < _faceCount; f++)
            {
                if (_faces[f].Alive) alive++;
            }
            var triangles = new int[alive * 3];
            int corners = 0, t = 0;
            for (int f = 0; f < _faceCount; f++)
            {
                Face face = _faces[f];
                if (!face.Alive) continue;
                triangles[t++] = Renumber(face.A, ref corners);
                triangles[t++] = Renumber(face.B, ref corners);
                triangles[t++] = Renumber(face.C, ref corners);
            }
            var vertices = new Vector3[corners];
            for (int p = 0; p < _points.Length; p++)
            {
                if (remap[p] != None) vertices[remap[p]] = _points[p];
            }

            // Each edge is walked once from each side, so one direction per face lists every neighbour once.
            var start = new int[corners + 1];
            foreach (int k in triangles) start[k + 1]++;
            for (int i = 0; i < corners; i++) start[i + 1] += start[i];
            Span<int> fill = corners <= 256 ? stackalloc int[corners] : new int[corners];
            start.AsSpan(0, corners).CopyTo(fill);
            var neighbours = new int[triangles.Length];
            for (int k = 0; k < triangles.Length; k += 3)
            {
                neighbours[fill[triangles[k]]++] = triangles[k + 1];
                neighbours[fill[triangles[k + 1]]++] = triangles[k + 2];
                neighbours[fill[triangles[k + 2]]++] = triangles[k];
            }
            return new ConvexHull(vertices, triangles, start, neighbours);
        }

        private int Renumber(int point, ref int corners)
        {
            if (_remap[point] == None) _remap[point] = corners++;
            return _remap[point];
        }

        private bool Tetrahedron(out int i0, out int i1, out int i2, out int i3)
        {
            i1 = i2 = i3 = 0;
            i0 = 0;
            // The extremes along the axes span the cloud; the widest pair of them is the first edge.
            Span<int> extremes = stackalloc int[6];
            AxisExtremes(_points, extremes);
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

        private int MakeFace(int a, int b, int c)
        {
            Vector3 n = Plane(a, b, c, out float offset);
            if (_faceCount == _faces.Length) Array.Resize(ref _faces, _faces.Length * 2);
            _faces[_faceCount] = new Face
            {
                A = a, B = b, C = c, N0 = None, N1 = None, N2 = None,
                Normal = n, Offset = offset, Outside = None, Alive = true,
            };
            return _faceCount++;
        }

        private void Push(int face)
        {
            if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
            _pending[_pendingCount++] = face;
        }

        private void AddPoint(int eye, int from)
        {
            Vector3 point = _points[eye];
            _mark++;
            _seenCount = _horizonCount = _orphanCount = 0;
            int walking = 0;
            MarkSeen(from, ref walking);
            while (walking > 0)
            {
                Face f = _faces[_walk[--walking]];
                VisitAcross(f.N0, point, ref walking);
                VisitAcross(f.N1, point, ref walking);
                VisitAcross(f.N2, point, ref walking);
            }
            for (int s = 0; s < _seenCount; s++)
            {
                ref Face f = ref _faces[_seen[s]];
                if (_faces[f.N0].Mark != _mark) AddHorizon(new Edge(f.A, f.B, f.N0));
                if (_faces[f.N1].Mark != _mark) AddHorizon(new Edge(f.B, f.C, f.N1));
                if (_faces[f.N2].Mark != _mark) AddHorizon(new Edge(f.C, f.A, f.N2));
                f.Alive = false;
                for (int q = f.Outside; q != None; q = _nextOutside[q])
                {
                    if (q == eye) continue;
                    if (_orphanCount == _orphans.Length) Array.Resize(ref _orphans, _orphans.Length * 2);
                    _orphans[_orphanCount++] = q;
                }
                f.Outside = None;
            }

            // A fan from the eye to the horizon: each new face borders the face across its horizon edge and
            // the new faces that start and end where it ends and starts.
            int first = _faceCount;
            for (int h = 0; h < _horizonCount; h++)
            {
                Edge edge = _horizon[h];
                int made = MakeFace(edge.A, edge.B, eye);
                _faces[made].N0 = edge.Across;
                Across(edge.Across, edge.B, edge.A) = made;
                _startsAt[edge.A] = made;
                _endsAt[edge.B] = made;
            }
            int end = _faceCount;
            for (int made = first; made < end; made++)
            {
                ref Face f = ref _faces[made];
                f.N1 = _startsAt[f.B]; // across (b, eye): the face (b, c, eye) runs eye → b
                f.N2 = _endsAt[f.A];   // across (eye, a): the face (z, a, eye) runs a → eye
            }
            for (int made = first; made < end; made++)
            {
                _startsAt[_faces[made].A] = None;
                _endsAt[_faces[made].B] = None;
            }

            for (int o = 0; o < _orphanCount; o++) Assign(_orphans[o], first, end);
            for (int made = first; made < end; made++)
            {
                if (_faces[made].Outside != None) Push(made);
            }
        }

        private void VisitAcross(int across, Vector3 point, ref int walking)
        {
            Face f = _faces[across];
            if (f.Mark != _mark && f.Distance(point) > _tolerance) MarkSeen(across, ref walking);
        }

        private void AddHorizon(Edge edge)
        {
            if (_horizonCount == _horizon.Length) Array.Resize(ref _horizon, _horizon.Length * 2);
            _horizon[_horizonCount++] = edge;
        }

        private void MarkSeen(int face, ref int walking)
        {
            _faces[face].Mark = _mark;
            if (_seenCount == _seen.Length)
            {
                Array.Resize(ref _seen, _seen.Length * 2);
                Array.Resize(ref _walk, _walk.Length * 2);
            }
            _seen[_seenCount++] = face;
            _walk[walking++] = face;
        }
    }
}
