using System.Numerics;

namespace Stormcut.Platform.Physics;

public sealed partial class ConvexHull
{
    /// <summary>
    /// Quickhull with exact decisions. The points are snapped to an integer grid of 2^39 to 2^40 steps across
    /// the cloud (a trillionth of its size, far below the plane tolerance), and which faces a new point sees is
    /// decided exactly on the snapped points (in doubles where their rounding cannot matter, in 128-bit integers
    /// otherwise), so the faces it replaces always form one patch bounded by a single horizon loop: a point close
    /// to a face's plane (a cut's flat face, a ring of a barrel, a sphere's near-coplanar neighbours) can no
    /// longer make a horizon that folds the hull. The tolerance only says which points are far enough outside
    /// to be added at all; a point within it of every face is left out.
    /// <para>
    /// The rest is the classic build: a first tetrahedron from the cloud's extremes; every other point is handed
    /// to one face it lies outside of; while a face has outside points, its farthest one replaces the faces it
    /// sees (a walk over neighbours from that face) with a fan to their horizon, and the seen faces' outside
    /// points go to the new faces. A last pass over every point and face adds any point still outside.
    /// </para>
    /// Faces are structs in one array and refer to each other by index; a face's outside points are a list
    /// threaded through one array indexed by point. One builder per thread is kept and reused, so a build
    /// allocates only the finished hull's arrays.
    /// </summary>
    private sealed class Builder
    {
        [ThreadStatic] private static Builder? t_spare;

        private const int None = -1;

        /// <summary>
        /// The grid has a power of two steps per unit, so that the cloud's largest side spans 2^39 to 2^40 of them:
        /// differences fit 41 bits, so a normal and a point's side of a plane are exact in 128 bits. A step is no
        /// larger than a float's precision at a sixty-thousandth of the cloud's size, so only points that close to
        /// a coordinate plane through the origin move at all when snapped, and by a trillionth of the size.
        /// </summary>
        private const int GridBits = 39;

        /// <summary>Rounds of the last pass that may still find a point outside before the build gives up.</summary>
        private const int MaxSweeps = 8;

        private Vector3[] _points = [];

        /// <summary>The snapped points' grid coordinates: whole numbers, held exactly in doubles.</summary>
        private double[] _gx = new double[32], _gy = new double[32], _gz = new double[32];

        /// <summary>The points less the cloud's lowest corner, exact in doubles: faces' planes are worked out from them, as the finished hull's float corners stand.</summary>
        private double[] _px = new double[32], _py = new double[32], _pz = new double[32];

        /// <summary>
        /// The same in floats, whole and by component, for distances: a face's plane comes from the doubles, and a
        /// float dot product with it errs by a ten-millionth of the cloud's size, a hundredth of the tolerance.
        /// </summary>
        private Vector3[] _pf = new Vector3[32];
        private float[] _fx = new float[32], _fy = new float[32], _fz = new float[32];

        /// <summary>Points found outside a finished face that no face sees when snapped (a point a rounding's width off): left as they are.</summary>
        private bool[] _stuck = new bool[32];

        /// <summary>Points the build hands out only in its last pass: corners a first build left in the middle of a flat side.</summary>
        private bool[] _deferred = new bool[32];
        private int[] _incident = new int[64];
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

        /// <summary>The calling thread's builder.</summary>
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

        /// <summary>
        /// A hull face, wound clockwise seen from outside; N0, N1, N2 are the faces across edges AB, BC, CA.
        /// Snapped is the outward normal (C − A) × (B − A) of the snapped corners in doubles, for a quick side test; Normal and Offset the unit plane of the unsnapped corners, for distances.
        /// </summary>
        private struct Face
        {
            public int A, B, C;
            public int N0, N1, N2;
            public Rounded Snapped;
            public Vector3 Normal;
            public float Offset;
            public int Mark;
            public int Outside; // first outside point, or None
            public bool Alive;
        }

        private readonly record struct Edge(int A, int B, int Across);

        /// <summary>
        /// Builds the hull of <paramref name="points"/>, counting points within <paramref name="fraction"/> of the
        /// cloud's size of a face's plane as on it; false when they span no volume (all on one plane or line).
        /// </summary>
        public bool Run(Vector3[] points, float fraction)
        {
            if (!Reset(points, fraction)) return false;
            Array.Clear(_deferred, 0, points.Length);
            if (!Build()) return false;
            // A point added early can end up inside a flat side of the hull, where no later point sees past it:
            // once more without it, unless it still sticks out.
            if (!DeferFlatCorners()) return true;
            Clear();
            return Build();
        }

        /// <summary>The hull of the snapped points, those deferred left to the last pass.</summary>
        private bool Build()
        {
            if (!Tetrahedron(out int i0, out int i1, out int i2, out int i3)) return false;
            // Orient the first four faces outward: the fourth corner lies behind the first face.
            if (Orientation(i0, i1, i2, i3) > 0) (i1, i2) = (i2, i1);
            MakeFace(i0, i1, i2);
            MakeFace(i0, i3, i1);
            MakeFace(i1, i3, i2);
            MakeFace(i2, i3, i0);
            for (int f = 0; f < 4; f++)
            {
                for (int g = 0; g < 4; g++)
                {
                    if (f == g) continue;
                    ref readonly Face other = ref _faces[g];
                    LinkIfShared(f, g, other.A, other.B);
                    LinkIfShared(f, g, other.B, other.C);
                    LinkIfShared(f, g, other.C, other.A);
                }
            }

            for (int p = 0; p < _points.Length; p++)
            {
                if (p == i0 || p == i1 || p == i2 || p == i3 || _deferred[p]) continue;
                Assign(p, 0, 4);
            }
            for (int f = 0; f < 4; f++)
            {
                if (_faces[f].Outside != None) Push(f);
            }

            for (int sweep = 0; ; sweep++)
            {
                Expand();
                if (!HandOutStragglers()) return true;
                if (sweep == MaxSweeps) return false;
            }
        }

        /// <summary>Empties the builder and snaps <paramref name="points"/> to the grid; false when they are all one point.</summary>
        private bool Reset(Vector3[] points, float fraction)
        {
            _points = points;
            int n = points.Length;
            if (_nextOutside.Length < n)
            {
                int size = (int)BitOperations.RoundUpToPowerOf2((uint)n);
                _nextOutside = new int[size];
                _startsAt = new int[size];
                _endsAt = new int[size];
                _remap = new int[size];
                _gx = new double[size];
                _px = new double[size];
                _py = new double[size];
                _pz = new double[size];
                _pf = new Vector3[size];
                _fx = new float[size];
                _fy = new float[size];
                _fz = new float[size];
                _stuck = new bool[size];
                _deferred = new bool[size];
                _gy = new double[size];
                _gz = new double[size];
            }
            Clear();
            if (n < 4) return false;

            Vector3 min = points[0], max = points[0];
            foreach (Vector3 p in points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Vector3 e = max - min;
            double extent = Math.Max(e.X, Math.Max(e.Y, e.Z));
            if (!(extent > 0) || !double.IsFinite(extent)) return false;
            double scale = Math.ScaleB(1.0, GridBits - Math.ILogB(extent));
            for (int i = 0; i < n; i++)
            {
                (_px[i], _py[i], _pz[i]) = ((double)points[i].X - min.X, (double)points[i].Y - min.Y, (double)points[i].Z - min.Z);
                _gx[i] = Math.Round(_px[i] * scale);
                _gy[i] = Math.Round(_py[i] * scale);
                _gz[i] = Math.Round(_pz[i] * scale);
                _pf[i] = new Vector3((float)_px[i], (float)_py[i], (float)_pz[i]);
                (_fx[i], _fy[i], _fz[i]) = (_pf[i].X, _pf[i].Y, _pf[i].Z);
            }
            _tolerance = (float)(extent * fraction);
            return true;
        }

        /// <summary>Drops every face, keeping the snapped points.</summary>
        private void Clear()
        {
            _faceCount = _pendingCount = _seenCount = _horizonCount = _orphanCount = 0;
            _mark = 0;
            int n = _points.Length;
            Array.Fill(_startsAt, None, 0, n);
            Array.Fill(_endsAt, None, 0, n);
            Array.Clear(_stuck, 0, n);
        }

        /// <summary>
        /// Marks the corners whose faces all lie within the tolerance of one plane (corners in the middle of a flat
        /// side, holding nothing up) to be left out of the next build; true when there is one.
        /// </summary>
        private bool DeferFlatCorners()
        {
            // Each corner's faces, by a count and a running sum over the corners.
            int n = _points.Length;
            Span<int> start = n < 512 ? stackalloc int[n + 1] : new int[n + 1];
            start.Clear();
            for (int f = 0; f < _faceCount; f++)
            {
                ref readonly Face face = ref _faces[f];
                if (!face.Alive) continue;
                start[face.A + 1]++;
                start[face.B + 1]++;
                start[face.C + 1]++;
            }
            for (int i = 0; i < n; i++) start[i + 1] += start[i];
            if (_incident.Length < start[n]) _incident = new int[BitOperations.RoundUpToPowerOf2((uint)start[n])];
            Span<int> fill = n < 512 ? stackalloc int[n] : new int[n];
            start[..n].CopyTo(fill);
            for (int f = 0; f < _faceCount; f++)
            {
                ref readonly Face face = ref _faces[f];
                if (!face.Alive) continue;
                _incident[fill[face.A]++] = f;
                _incident[fill[face.B]++] = f;
                _incident[fill[face.C]++] = f;
            }

            bool any = false;
            for (int v = 0; v < n; v++)
            {
                if (start[v] == start[v + 1]) continue;
                ref readonly Face plane = ref _faces[_incident[start[v]]];
                bool flat = true;
                for (int k = start[v] + 1; k < start[v + 1] && flat; k++)
                {
                    ref readonly Face face = ref _faces[_incident[k]];
                    flat = Math.Abs(Distance(plane, face.A)) <= _tolerance && Math.Abs(Distance(plane, face.B)) <= _tolerance
                        && Math.Abs(Distance(plane, face.C)) <= _tolerance;
                }
                if (!flat) continue;
                _deferred[v] = true;
                any = true;
            }
            return any;
        }

        /// <summary>Adds the farthest outside point of a face with outside points until no face has any.</summary>
        private void Expand()
        {
            while (_pendingCount > 0)
            {
                int face = _pending[--_pendingCount];
                ref readonly Face f = ref _faces[face];
                if (!f.Alive || f.Outside == None) continue;
                int eye = Eye(f);
                // The eye lies well outside the face's plane, so the face sees it when snapped, unless the eye came
                // from the last pass and lies a rounding's width off a long thin face: then any face that sees it.
                int from = face;
                if (Side(f, eye) <= 0)
                {
                    RemoveOutside(face, eye);
                    if (_faces[face].Outside != None) Push(face);
                    from = Seeing(eye);
                    if (from == None)
                    {
                        _stuck[eye] = true;
                        continue;
                    }
                }
                AddPoint(eye, from);
            }
        }

        /// <summary>
        /// The outside point of face <paramref name="f"/> to add next: the farthest from its plane. Of the points
        /// within the tolerance of the farthest, the one farthest from the face's centre, which is a corner of
        /// the cloud: the points along a straight edge or across a flat side of the cloud tie, and taking one in
        /// the middle would leave a corner on the hull that holds nothing up.
        /// </summary>
        private int Eye(in Face f)
        {
            Vector3 centre = (_pf[f.A] + _pf[f.B] + _pf[f.C]) / 3;
            int eye = None;
            float far = float.NegativeInfinity, wide = -1;
            for (int q = f.Outside; q != None; q = _nextOutside[q])
            {
                // One pass: a point past the best by more than the tolerance wins; one within it wins if wider.
                float d = Distance(f, q);
                if (d < far - _tolerance) continue;
                float w = Vector3.DistanceSquared(_pf[q], centre);
                if (d > far + _tolerance || w > wide)
                {
                    (eye, wide) = (q, w);
                    far = MathF.Max(far, d);
                }
            }
            return eye;
        }

        /// <summary>
        /// Hands every point that lies farther than the tolerance outside a finished face to the face it lies
        /// farthest outside of; true when there was one. A point left out because it lay within the tolerance of
        /// the faces it was handed to can still stick out past a face beside them, at a sharp edge.
        /// </summary>
        private bool HandOutStragglers()
        {
            if (!AnyStraggler()) return false;
            bool found = false;
            for (int p = 0; p < _points.Length; p++)
            {
                if (_stuck[p]) continue;
                int best = FarthestOutside(p, 0, _faceCount);
                if (best == None) continue;
                if (_faces[best].Outside == None) Push(best);
                HandTo(p, best);
                found = true;
            }
            return found;
        }

        /// <summary>A live face that sees point <paramref name="p"/> when snapped; none when no face does.</summary>
        private int Seeing(int p)
        {
            for (int f = 0; f < _faceCount; f++)
            {
                if (_faces[f].Alive && Side(_faces[f], p) > 0) return f;
            }
            return None;
        }

        /// <summary>Takes point <paramref name="p"/> off face <paramref name="face"/>'s outside list.</summary>
        private void RemoveOutside(int face, int p)
        {
            ref int link = ref _faces[face].Outside;
            while (link != p) link = ref _nextOutside[link];
            link = _nextOutside[p];
        }

        /// <summary>Whether any point lies farther than the tolerance outside a live face: each face's plane against all points, a vector of points at a time.</summary>
        private bool AnyStraggler()
        {
            int n = _points.Length, width = Vector<float>.Count, whole = n - n % width;
            for (int f = 0; f < _faceCount; f++)
            {
                ref readonly Face face = ref _faces[f];
                if (!face.Alive) continue;
                var ux = new Vector<float>(face.Normal.X);
                var uy = new Vector<float>(face.Normal.Y);
                var uz = new Vector<float>(face.Normal.Z);
                var offset = new Vector<float>(face.Offset + _tolerance);
                for (int p = 0; p < whole; p += width)
                {
                    Vector<float> d = ux * new Vector<float>(_fx, p) + uy * new Vector<float>(_fy, p) + uz * new Vector<float>(_fz, p);
                    if (Vector.GreaterThanAny(d, offset)) return true;
                }
                for (int p = whole; p < n; p++)
                {
                    if (Distance(face, p) > _tolerance) return true;
                }
            }
            return false;
        }

        /// <summary>Signed distance of point <paramref name="p"/> above the plane of face <paramref name="f"/>'s unsnapped corners.</summary>
        private float Distance(in Face f, int p) => Vector3.Dot(f.Normal, _pf[p]) - f.Offset;

        /// <summary>
        /// The exact sign of point <paramref name="p"/> against face <paramref name="f"/>'s plane: positive above
        /// (outside). A double answers when its rounding cannot flip the sign, 128-bit integers otherwise.
        /// </summary>
        private int Side(in Face f, int p) => Sign(f.Snapped, f.A, f.B, f.C, p);

        /// <summary>The exact sign of point <paramref name="d"/> against the plane of (a, b, c) wound clockwise from outside.</summary>
        private int Orientation(int a, int b, int c, int d) => Sign(SnappedNormal(a, b, c), a, b, c, d);

        /// <summary>
        /// The normal (c − a) × (b − a) of snapped corners in doubles, and the largest size of the two products
        /// any of its components is the difference of, which bounds their rounding.
        /// </summary>
        private readonly record struct Rounded(double X, double Y, double Z, double Size);

        private Rounded SnappedNormal(int a, int b, int c)
        {
            double ux = _gx[c] - _gx[a], uy = _gy[c] - _gy[a], uz = _gz[c] - _gz[a];
            double vx = _gx[b] - _gx[a], vy = _gy[b] - _gy[a], vz = _gz[b] - _gz[a];
            double size = Math.Max(Math.Abs(ux), Math.Max(Math.Abs(uy), Math.Abs(uz))) * Math.Max(Math.Abs(vx), Math.Max(Math.Abs(vy), Math.Abs(vz)));
            return new Rounded(uy * vz - uz * vy, uz * vx - ux * vz, ux * vy - uy * vx, 2 * size);
        }

        /// <summary>The sign of point <paramref name="p"/> against the plane of snapped (a, b, c), whose normal in doubles is <paramref name="n"/>.</summary>
        private int Sign(in Rounded n, int a, int b, int c, int p)
        {
            // Differences of grid coordinates are whole numbers below 2^41: exact in doubles and longs alike.
            double dx = _gx[p] - _gx[a], dy = _gy[p] - _gy[a], dz = _gz[p] - _gz[a];
            double sum = n.X * dx + n.Y * dy + n.Z * dz;
            // The normal's products and difference, then the three products and two sums here, each err by at most
            // half a unit in the last place of what they add: well within this bound.
            double bound = 2e-15 * n.Size * (Math.Abs(dx) + Math.Abs(dy) + Math.Abs(dz));
            if (sum > bound) return 1;
            if (sum < -bound) return -1;
            // Normals below 2^82 times differences below 2^41, three of them: below 2^125.
            Normal(a, b, c, out Int128 ex, out Int128 ey, out Int128 ez);
            Int128 exact = ex * (long)dx + ey * (long)dy + ez * (long)dz;
            return exact.CompareTo(Int128.Zero);
        }

        /// <summary>The exact normal (c − a) × (b − a) of three snapped points.</summary>
        private void Normal(int a, int b, int c, out Int128 nx, out Int128 ny, out Int128 nz)
        {
            long ux = (long)(_gx[c] - _gx[a]), uy = (long)(_gy[c] - _gy[a]), uz = (long)(_gz[c] - _gz[a]);
            long vx = (long)(_gx[b] - _gx[a]), vy = (long)(_gy[b] - _gy[a]), vz = (long)(_gz[b] - _gz[a]);
            nx = Math.BigMul(uy, vz) - Math.BigMul(uz, vy);
            ny = Math.BigMul(uz, vx) - Math.BigMul(ux, vz);
            nz = Math.BigMul(ux, vy) - Math.BigMul(uy, vx);
        }

        /// <summary>The neighbour slot of the edge that runs from <paramref name="from"/> to <paramref name="to"/> on face <paramref name="f"/>.</summary>
        private ref int Across(int f, int from, int to)
        {
            ref Face face = ref _faces[f];
            if (face.A == from && face.B == to) return ref face.N0;
            if (face.B == from && face.C == to) return ref face.N1;
            return ref face.N2;
        }

        /// <summary>Links face <paramref name="f"/> to <paramref name="g"/> when f runs the edge of g from <paramref name="a"/> to <paramref name="b"/> the other way.</summary>
        private void LinkIfShared(int f, int g, int a, int b)
        {
            ref readonly Face face = ref _faces[f];
            if ((face.A == b && face.B == a) || (face.B == b && face.C == a) || (face.C == b && face.A == a))
            {
                Across(f, b, a) = g;
            }
        }

        /// <summary>Hands point <paramref name="p"/> to the face of faces [<paramref name="from"/>, <paramref name="to"/>) it lies farthest outside of, if any.</summary>
        private void Assign(int p, int from, int to)
        {
            int best = FarthestOutside(p, from, to);
            if (best != None) HandTo(p, best);
        }

        /// <summary>The live face of faces [<paramref name="from"/>, <paramref name="to"/>) that point <paramref name="p"/> lies farthest outside of, beyond the tolerance; none if no such face.</summary>
        private int FarthestOutside(int p, int from, int to)
        {
            int best = None;
            float far = _tolerance;
            for (int f = from; f < to; f++)
            {
                ref readonly Face face = ref _faces[f];
                if (!face.Alive) continue;
                float d = Distance(face, p);
                if (d > far)
                {
                    far = d;
                    best = f;
                }
            }
            return best;
        }

        private void HandTo(int p, int face)
        {
            _nextOutside[p] = _faces[face].Outside;
            _faces[face].Outside = p;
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
                ref readonly Face face = ref _faces[f];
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

        /// <summary>
        /// Four snapped points that span a tetrahedron: the widest pair of the axis extremes, the point farthest
        /// from their line, the point farthest from their plane. False when the last two are exactly on the line
        /// or plane, that is, when the whole cloud is.
        /// </summary>
        private bool Tetrahedron(out int i0, out int i1, out int i2, out int i3)
        {
            i1 = i2 = i3 = 0;
            i0 = 0;
            Span<int> extremes = stackalloc int[6];
            AxisExtremes(_points, extremes);
            double widest = -1;
            for (int a = 0; a < 6; a++)
                for (int b = a + 1; b < 6; b++)
                {
                    int p = extremes[a], q = extremes[b];
                    double dx = _gx[p] - _gx[q], dy = _gy[p] - _gy[q], dz = _gz[p] - _gz[q];
                    double d = dx * dx + dy * dy + dz * dz;
                    if (d > widest)
                    {
                        widest = d;
                        (i0, i1) = (p, q);
                    }
                }
            if (widest == 0) return false;

            double far = -1;
            for (int i = 0; i < _points.Length; i++)
            {
                // |(p − p0) × (p1 − p0)|², the squared distance from the line times a constant.
                Rounded n = SnappedNormal(i0, i1, i);
                double d = n.X * n.X + n.Y * n.Y + n.Z * n.Z;
                if (d > far)
                {
                    far = d;
                    i2 = i;
                }
            }
            Normal(i0, i1, i2, out Int128 ex, out Int128 ey, out Int128 ez);
            if (ex == 0 && ey == 0 && ez == 0) return false;
            double cx = (double)ex, cy = (double)ey, cz = (double)ez;

            far = -1;
            for (int i = 0; i < _points.Length; i++)
            {
                double dx = _gx[i] - _gx[i0], dy = _gy[i] - _gy[i0], dz = _gz[i] - _gz[i0];
                double d = Math.Abs(cx * dx + cy * dy + cz * dz);
                if (d > far)
                {
                    far = d;
                    i3 = i;
                }
            }
            return Orientation(i0, i1, i2, i3) != 0;
        }

        private int MakeFace(int a, int b, int c)
        {
            // The plane for distances comes from the corners as they are, not snapped: on a long thin face the
            // snapped corners' plane tilts by more than the tolerance.
            double cx = _px[c] - _px[a], cy = _py[c] - _py[a], cz = _pz[c] - _pz[a];
            double bx = _px[b] - _px[a], by = _py[b] - _py[a], bz = _pz[b] - _pz[a];
            double ux = cy * bz - cz * by, uy = cz * bx - cx * bz, uz = cx * by - cy * bx;
            double scale = 1 / Math.Sqrt(ux * ux + uy * uy + uz * uz);
            var normal = new Vector3((float)(ux * scale), (float)(uy * scale), (float)(uz * scale));
            if (_faceCount == _faces.Length) Array.Resize(ref _faces, _faces.Length * 2);
            _faces[_faceCount] = new Face
            {
                A = a, B = b, C = c, N0 = None, N1 = None, N2 = None,
                Snapped = SnappedNormal(a, b, c), Normal = normal, Offset = Vector3.Dot(normal, _pf[a]),
                Outside = None, Alive = true,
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
            _mark++;
            _seenCount = _horizonCount = _orphanCount = 0;
            int walking = 0;
            MarkSeen(from, ref walking);
            while (walking > 0)
            {
                ref readonly Face f = ref _faces[_walk[--walking]];
                VisitAcross(f.N0, eye, ref walking);
                VisitAcross(f.N1, eye, ref walking);
                VisitAcross(f.N2, eye, ref walking);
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
            // the new faces that start and end where it ends and starts. The seen faces are exactly those whose
            // planes have the eye strictly above, so the horizon is one loop through each of its corners once.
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

        private void VisitAcross(int across, int eye, ref int walking)
        {
            ref readonly Face f = ref _faces[across];
            if (f.Mark != _mark && Side(f, eye) > 0) MarkSeen(across, ref walking);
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
