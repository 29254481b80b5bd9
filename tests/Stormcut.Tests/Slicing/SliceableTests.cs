/*
 * Tests Sliceable.Slice from the call to the end of the cut. Slice copies the piece, gives each
 * half its plane and texture, and computes collision meshes either at once or on workers; the
 * results then wait for a frame, which puts the colliders in and runs the callback. So the tests
 * call Slice, look at the state in between, step with Frame or FramesUntil, and only then read
 * what Calls recorded. LiteralMeshCut or MeshCut.Apply serves as the reference for collision data.
 * WaitForRebuilds, used by several threaded tests, finishes the workers' part but delivers nothing
 * by itself.
 */
using System.Numerics;
using Stormcut.Benchmarks.Slicing;
using static Stormcut.Tests.Slicing.SliceableFixture;

namespace Stormcut.Tests.Slicing;

public class SliceableTests : GameTestBase
{
    /// <summary>
    /// A finished cut writes this line twice, so counting it shows whether either half finished
    /// early or again.
    /// </summary>
    private const string SliceDone = "切割完成";

    public SliceableTests() : base(0.05f) { }

    [Fact]
    public void A_cut_copies_the_piece_under_the_same_parent_and_gives_each_half_the_local_plane_the_other_reversed()
    {
        // The turned, shifted parent and the scaled piece make world and local space differ in
        // position, rotation and scale, so a plane stored in the wrong space fails the checks
        // below.
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0, 1, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        Sliceable piece = Piece(CubeMesh(), parent.Transform);
        piece.Transform.LocalPosition = new Vector3(2, 0, 1);
        piece.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        piece.Transform.LocalScale = new Vector3(0.5f);
        SlicerPlane blade = Blade(new Vector3(1.5f, 1.2f, 2f), Vector3.Normalize(new Vector3(1, 1, 0)));
        var calls = new Calls();

        piece.Slice(blade, calls.Record);

        Sliceable other = Assert.Single(parent.GetComponentsInChildren<Sliceable>(), s => !ReferenceEquals(s, piece));
        Assert.Same(parent.Transform, other.Transform.Parent);
        AssertClose(piece.Transform.LocalPosition, other.Transform.LocalPosition);
        Assert.Equal(piece.Transform.LocalRotation, other.Transform.LocalRotation);
        Assert.Equal(piece.Transform.LocalScale, other.Transform.LocalScale);

        Vector3 localPoint = piece.Transform.InverseTransformPoint(blade.Point);
        // Going into local space divides by the scale: a unit normal over 0.5 comes out with
        // length 2.
        Vector3 localNormal = piece.Transform.InverseTransformVector(blade.Normal);
        var mine = Assert.Single(piece._pds);
        var theirs = Assert.Single(other._pds);
        AssertClose(localPoint, mine.point);
        AssertClose(localNormal, mine.normal);
        AssertClose(localPoint, theirs.point);
        AssertClose(-localNormal, theirs.normal);
        // The scale of 0.5 reaches the local normal: it is not renormalised.
        Assert.Equal(2f, mine.normal.Length(), 3);

        // Each half draws only its own plane, from its own texture on its own material.
        Assert.NotSame(piece.Renderer!.Material, other.Renderer!.Material);
        Texture2D myTex = Assert.IsType<Texture2D>(piece.Renderer.Material.GetTexture(Material.PlaneTexProperty));
        Texture2D theirTex = Assert.IsType<Texture2D>(other.Renderer.Material.GetTexture(Material.PlaneTexProperty));
        Assert.NotSame(myTex, theirTex);
        // Column 0 holds a plane's point and column 1 its normal, with one row for each of the ten
        // planes a piece can carry.
        Assert.Equal((2, 10, TextureFormat.RgbaHalf), (myTex.Width, myTex.Height, myTex.Format));
        // The tolerance is four times HalfTolerance, 8e-3, because half-float steps widen with
        // magnitude, from about 0.001 between 1 and 2 to about 0.002 between 2 and 4.
        AssertClose(localPoint, Row(myTex, 0).Point, HalfTolerance * 4);
        AssertClose(localNormal, Row(myTex, 0).Normal, HalfTolerance * 4);
        AssertClose(-localNormal, Row(theirTex, 0).Normal, HalfTolerance * 4);
        // Unused rows read as a zero point and a zero normal, while Row still checks that their
        // alpha is 1.
        for (int row = 1; row < Sliceable.MAX_SLICE_NUM; row++)
        {
            Assert.Equal((Vector3.Zero, Vector3.Zero), Row(myTex, row));
        }
    }

    [Fact]
    public void Without_threading_the_result_waits_when_slice_returns_and_the_callback_runs_at_the_next_frame()
    {
        using var log = Log.Capture();
        Sliceable piece = Piece(CubeMesh());
        SlicerPlane blade = Blade(new Vector3(0.3f, 0, 0), Vector3.UnitX);
        var calls = new Calls();

        piece.Slice(blade, calls.Record);

        // With threading off, the work is done inside Slice, yet the cut stays open until a frame
        // collects it, so the callback does not run inside the caller's own Slice call.
        Assert.True(piece.ResultWaiting);
        Assert.True(piece.Sliceing);
        Assert.Empty(calls.List);

        Frame();

        var (s, o, plane) = Assert.Single(calls.List);
        Assert.Same(piece, s);
        Assert.NotSame(piece, o);
        Assert.Same(blade, plane);
        Assert.False(piece.Sliceing);
        Assert.False(o.Sliceing);
        Assert.False(piece.ResultWaiting);
        Assert.Equal(2, log.Infos.Count(l => l == SliceDone));

        // More frames must not deliver the same result twice.
        Frame(3);
        Assert.Single(calls.List);
        Assert.Equal(2, log.Infos.Count(l => l == SliceDone));
    }

    [Fact]
    public void Each_halfs_collider_is_its_side_of_the_cut()
    {
        Sliceable piece = Piece(CubeMesh());
        SlicerPlane blade = Blade(new Vector3(0.3f, 0, 0), Vector3.UnitX);
        var calls = new Calls();

        piece.Slice(blade, calls.Record);
        Frame();
        Sliceable other = calls.List[0].O;

        // The step-by-step rebuild is the reference for what each half's collision mesh holds.
        var expectedMine = LiteralMeshCut.Apply(new MeshCut.Plane(piece._pds[0].point, piece._pds[0].normal), ToCut(CubeMesh()));
        var expectedTheirs = LiteralMeshCut.Apply(new MeshCut.Plane(other._pds[0].point, other._pds[0].normal), ToCut(CubeMesh()));
        // The reference planes are read from each half's own list, so this checks that the
        // collision data agrees with the plane the half stores; the copy's reversed normal selects
        // the other side.
        Assert.Equal(expectedMine.Vertices, piece.CollisionData!.vertices);
        Assert.Equal(expectedMine.Triangles, piece.CollisionData.triangles);
        Assert.Equal(expectedTheirs.Vertices, other.CollisionData!.vertices);
        Assert.Equal(expectedTheirs.Triangles, other.CollisionData.triangles);

        // The piece keeps x ≤ 0.3 (opposite the normal), the copy x ≥ 0.3, both as convex hulls.
        Assert.True(piece.Collider!.HasShape);
        Assert.True(other.Collider!.HasShape);
        // Only the cut side gets an allowance, 1e-4, for interpolated points; the cube's own sides
        // at −1 and 1 are held to exactly.
        Assert.All(piece.Collider.SharedMesh!.Vertices, v => Assert.InRange(v.X, -1f, 0.3f + 1e-4f));
        Assert.All(other.Collider.SharedMesh!.Vertices, v => Assert.InRange(v.X, 0.3f - 1e-4f, 1f));
        Assert.NotSame(piece.Collider.SharedMesh, other.Collider.SharedMesh);
        // The render mesh is never touched.
        Assert.Same(piece.MeshFilter!.SharedMesh, other.MeshFilter!.SharedMesh);
        // Four corners for each of the cube's six faces: the collision cut must not edit the
        // render mesh, which both halves share.
        Assert.Equal(24, piece.MeshFilter.SharedMesh!.VertexCount);
    }

    [Fact]
    public void Until_their_cut_meshes_arrive_the_halves_have_no_shape_then_each_collides_as_the_hull_of_its_side()
    {
        Sliceable piece = Piece(CubeMesh());
        var calls = new Calls();

        piece.Slice(Blade(new Vector3(0.3f, 0, 0), Vector3.UnitX), calls.Record);
        Sliceable other = Assert.Single(World.FindObjectsOfType<Sliceable>(), s => !ReferenceEquals(s, piece));
        MeshCollider copied = other.Collider!;

        // No hull of the uncut mesh is built for colliders about to be replaced: nothing to hit yet.
        Assert.True(piece.Collider!.ShapePending && copied.ShapePending);
        Assert.False(piece.Collider.HasShape || copied.HasShape);
        // The ray runs through the volume of both halves, so an empty result shows that the
        // pending colliders do not fall back to the uncut shape.
        Assert.Empty(Platform.Physics.Physics.RaycastAll(new Vector3(5, 0, 0), -Vector3.UnitX, 10f));

        Frame();

        // The copy keeps its collider object; both now hold the hull built on the worker.
        Assert.Same(copied, other.Collider);
        Assert.False(piece.Collider.ShapePending || copied.ShapePending);
        // Each half of the cube is again a box: 8 corners and 6 faces of 2 triangles, which is 36
        // indices.
        Assert.Equal(8, piece.Collider.SharedMesh!.VertexCount);
        Assert.Equal(36, piece.Collider.SharedMesh.Triangles.Length);
        // Seen along −x, the copy ends at the cube's side and the piece at the cut: each is the hull of its side.
        RaycastHit[] hits = Platform.Physics.Physics.RaycastAll(new Vector3(5, 0.2f, 0.1f), -Vector3.UnitX, 10f);
        // The copy's nearest face is at x = 1, so 5 − 1 = 4; the piece ends at x = 0.3, so 5 − 0.3
        // = 4.7.
        Assert.Equal(4f, Assert.Single(hits, h => h.Collider == copied).Distance, 3);
        Assert.Equal(4.7f, Assert.Single(hits, h => h.Collider == piece.Collider).Distance, 3);
    }

    [Fact]
    public void A_cut_while_the_last_is_under_way_is_ignored()
    {
        Sliceable piece = Piece(CubeMesh());
        var calls = new Calls();
        var secondCalls = new Calls();

        piece.Slice(Blade(new Vector3(0.3f, 0, 0), Vector3.UnitX), calls.Record);
        piece.Slice(Blade(new Vector3(0, 0.3f, 0), Vector3.UnitY), secondCalls.Record);

        // The piece and the first cut's copy; had the second call gone through, there would be a
        // third object and a second plane.
        Assert.Equal(2, World.FindObjectsOfType<Sliceable>().Count);
        Assert.Single(piece._pds);
        Frame(2);
        Assert.Single(calls.List);
        Assert.Empty(secondCalls.List);

        // The copy is cutting from birth, so it refuses a cut until its own collider is in.
        Sliceable fresh = Piece(CubeMesh(), name: "Fresh");
        fresh.Slice(Blade(Vector3.Zero, Vector3.UnitZ), calls.Record);
        Sliceable copy = World.FindObjectsOfType<Sliceable>().Single(s => s.Name == "Fresh" && !ReferenceEquals(s, fresh));
        copy.Slice(Blade(Vector3.Zero, Vector3.UnitY), secondCalls.Record);
        // The one plane is the reversed plane it got at birth; the refused cut must neither add
        // one nor queue a callback for later.
        Assert.Single(copy._pds);
        Frame();
        Assert.Empty(secondCalls.List);
    }

    [Fact]
    public void A_piece_with_ten_planes_still_splits_but_adds_no_plane_and_both_halves_rebuild_against_the_last_one()
    {
        Sliceable piece = Piece(CubeMesh());
        for (int i = 0; i < Sliceable.MAX_SLICE_NUM; i++)
        {
            // Filled directly, with z falling from 0.9 to about 0, so that the last plane is the
            // tightest and differs from the others in the collision mesh it gives.
            piece._pds.Add(new Sliceable.planeData(new Vector3(0, 0, 0.9f - 0.1f * i), new Vector3(0, 0, 1)));
        }
        var calls = new Calls();

        piece.Slice(Blade(new Vector3(0.3f, 0, 0), Vector3.UnitX), calls.Record);
        Frame();

        Sliceable other = Assert.Single(calls.List).O;
        Assert.Equal(Sliceable.MAX_SLICE_NUM, piece._pds.Count);
        // With the list full there is no new plane to reverse, so the copy's list equals the
        // piece's exactly and both rebuild to the same side.
        Assert.Equal(piece._pds, other._pds);
        var last = piece._pds[^1];
        foreach (Sliceable half in new[] { piece, other })
        {
            Texture2D tex = half.PlaneTexture!;
            for (int row = 0; row < Sliceable.MAX_SLICE_NUM; row++)
            {
                AssertClose(half._pds[row].point, Row(tex, row).Point, HalfTolerance);
                AssertClose(new Vector3(0, 0, 1), Row(tex, row).Normal);
            }
            // The last stored plane (z ≤ 0), not the blade and not reversed.
            var expected = MeshCut.Apply(new MeshCut.Plane(last.point, last.normal), ToCut(CubeMesh()));
            Assert.Equal(expected.Vertices, half.CollisionData!.vertices);
        }
    }

    [Fact]
    public void Cutting_the_copy_again_gives_both_of_its_halves_two_planes_the_first_reversed()
    {
        Sliceable piece = Piece(CubeMesh());
        var calls = new Calls();
        piece.Slice(Blade(new Vector3(0.3f, 0, 0), Vector3.UnitX), calls.Record);
        Frame();
        Sliceable copy = calls.List[0].O;

        copy.Slice(Blade(new Vector3(0, 0.2f, 0), Vector3.UnitY), calls.Record);
        Frame();

        var (s, o, _) = calls.List[1];
        Assert.Same(copy, s);
        foreach (Sliceable half in new[] { s, o })
        {
            Assert.Equal(2, half._pds.Count);
            // The first plane comes over from the copy unchanged; only the newest one is reversed
            // for the second half.
            AssertClose(-Vector3.UnitX, half._pds[0].normal);
        }
        AssertClose(Vector3.UnitY, s._pds[1].normal);
        AssertClose(-Vector3.UnitY, o._pds[1].normal);
        Assert.Single(piece._pds);
        // Row 1 of the re-cut halves holds the new plane; the texture of the copy's copy is its own.
        AssertClose(-Vector3.UnitY, Row(o.PlaneTexture!, 1).Normal);
        Assert.NotSame(s.PlaneTexture, o.PlaneTexture);
    }

    [Fact]
    public void A_second_cut_of_a_half_reaches_the_texture_the_gpu_draws()
    {
        Sliceable piece = Piece(CubeMesh());
        var calls = new Calls();
        piece.Slice(Blade(new Vector3(0.3f, 0, 0), Vector3.UnitX), calls.Record);
        Frame();
        Texture2D tex = piece.PlaneTexture!;
        // The window backend sends a texture to the GPU again only when its version has moved since the last upload.
        int uploaded = tex.Version;

        piece.Slice(Blade(new Vector3(0, 0.2f, 0), Vector3.UnitY), calls.Record);
        Frame();

        // The new plane goes into the same texture object, already bound to the material, so only
        // Version tells a renderer that its contents changed.
        Assert.Same(tex, piece.PlaneTexture);
        Assert.Same(tex, piece.Renderer!.Material.GetTexture(Material.PlaneTexProperty));
        Assert.NotEqual(uploaded, tex.Version);
        AssertClose(Vector3.UnitY, Row(tex, 1).Normal, HalfTolerance * 4);
    }

    [Fact]
    public void A_cut_with_a_blade_that_is_gone_is_refused_and_the_piece_can_still_be_cut()
    {
        Sliceable piece = Piece(CubeMesh());
        SlicerPlane gone = Blade(Vector3.Zero, Vector3.UnitY);
        EngineObject.DestroyImmediate(gone.GameObject);
        var calls = new Calls();

        Assert.Throws<ArgumentException>(() => piece.Slice(gone, calls.Record));
        // The refusal comes before any state changes: a plane added or the cutting flag set before
        // the throw would make the next Slice start wrong or be ignored.
        Assert.Empty(piece._pds);

        piece.Slice(Blade(Vector3.Zero, Vector3.UnitY), calls.Record);
        Frame();
        Assert.Single(calls.List);
    }

    /// <summary>A piece whose collision rebuild fails, as a damaged mesh would make it.</summary>
    private sealed class UnbuildablePiece : Sliceable
    {
        /// <summary>
        /// Throwing satisfies the out parameter without assigning it, and the test drives this both
        /// on the calling thread and on a worker.
        /// </summary>
        protected override void RefreshMesh(planeData pData, RefreshData input, out RefreshData result) =>
            throw new InvalidOperationException("no hull from these points");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cut_whose_collision_rebuild_fails_is_reported_keeps_the_old_collider_and_still_ends_once(bool onAWorker)
    {
        World.ThrowOnError = false;
        var piece = Piece<UnbuildablePiece>(CubeMesh(), multiThreading: onAWorker);
        Mesh before = piece.Collider!.SharedMesh!;
        var calls = new Calls();
        using var log = Log.Capture();

        piece.Slice(Blade(Vector3.Zero, Vector3.UnitY), calls.Record);
        FramesUntil(() => calls.List.Count > 0);

        var (s, o, _) = Assert.Single(calls.List);
        Assert.Same(piece, s);
        // A failed rebuild leaves the collider on its old mesh, and the callback still runs, so
        // code that waits for the end of a cut is not left hanging.
        Assert.Same(before, piece.Collider.SharedMesh);
        Assert.Contains(log.ErrorLines, l => l.Contains("could not be rebuilt") && l.Contains("no hull from these points"));
        // The exception is turned into a log line inside the cut and does not reach the world's
        // own error list.
        Assert.Empty(World.Errors);
        Frame(3);
        Assert.Single(calls.List);
        Assert.True(o.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_halves_of_a_flat_piece_collide_as_boxes_around_their_points_and_rest_on_the_ground(bool onAWorker)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        // A card lying flat: every point on one plane, so neither half has a hull.
        var card = new Mesh { Name = "card" };
        card.SetGeometry([new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1)], [0, 2, 1, 1, 2, 3]);
        Sliceable piece = Piece(card, multiThreading: onAWorker, name: "Card");
        piece.Transform.Position = new Vector3(0, 1, 0);
        var calls = new Calls();
        using var log = Log.Capture();

        piece.Slice(Blade(new Vector3(0.3f, 1, 0), Vector3.UnitX), calls.Record);
        FramesUntil(() => calls.List.Count > 0);

        var (s, o, _) = Assert.Single(calls.List);
        Sliceable[] halves = [s, o];
        Assert.All(halves, h => Assert.True(h.Collider!.HasShape, $"{h.Name} has no collider"));
        // Each half's box holds its points: the piece keeps x up to the cut, the copy from it.
        Vector3[] mine = s.Collider!.SharedMesh!.Vertices, theirs = o.Collider!.SharedMesh!.Vertices;
        Assert.Equal((-1f, 0.3f), (mine.Min(v => v.X), mine.Max(v => v.X)), new ToleranceComparer(1e-4f));
        Assert.Equal((0.3f, 1f), (theirs.Min(v => v.X), theirs.Max(v => v.X)), new ToleranceComparer(1e-4f));
        Assert.Equal(2, log.Infos.Count(l => l.StartsWith("Card") && l.Contains("one plane or line; it collides as the box around them")));

        // Bodies are added only now that each half has its box; without a shape they would drop
        // through the ground.
        foreach (Sliceable half in halves) half.GameObject.AddComponent<Rigidbody>();
        Frame(40);
        // The ground's top is at −0.5 + 0.5 = 0, so halves that start at y = 1 must come to rest
        // just about there.
        Assert.All(halves, h => Assert.InRange(h.Transform.Position.Y, -0.01f, 0.1f));
    }

    /// <summary>Compares pairs of floats to within a tolerance.</summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Pairs within tolerance count as equal but could hash differently, and equal items must
        /// share a hash code, so it is constant.
        /// </summary>
        public int GetHashCode((float, float) pair) => 0;
    }

    [Fact]
    public void On_a_worker_the_cut_arrives_in_a_later_frame_with_the_same_collision_mesh()
    {
        var mesh = new MeshBuilder().Sphere(1f, 48, Matrix4x4.Identity, Color.White).Build("sphere");
        Sliceable piece = Piece(mesh, multiThreading: true);
        var calls = new Calls();

        piece.Slice(Blade(new Vector3(0.1f, 0, 0), Vector3.Normalize(new Vector3(1, 0.3f, 0))), calls.Record);
        FramesUntil(() => calls.List.Count > 0);

        Sliceable other = Assert.Single(calls.List).O;
        // The callback marks the end of the piece's own rebuild; the copy has a worker of its own
        // and may still be cutting.
        FramesUntil(() => !other.Sliceing);
        Assert.False(other.Sliceing);
        var expected = MeshCut.Apply(new MeshCut.Plane(piece._pds[0].point, piece._pds[0].normal), ToCut(mesh));
        Assert.Equal(expected.Vertices, piece.CollisionData!.vertices);
        Assert.Equal(expected.Triangles, piece.CollisionData.triangles);
        // The collider gets the trimmed hull: each crossing point once, at most the cap.
        Vector3[] hull = piece.Collider!.SharedMesh!.Vertices;
        // Four points are the fewest that enclose a volume. The raw cut repeats a crossing point
        // for each triangle that meets it, which is why the hull mesh must come out smaller.
        Assert.InRange(hull.Length, 4, Sliceable.HullPointCap);
        Assert.Equal(hull.Length, hull.Distinct().Count());
        Assert.True(hull.Length < piece.CollisionData.vertices.Length);
        Assert.True(piece.Collider.HasShape);
    }

    [Fact]
    public void Both_halves_rebuild_from_the_mesh_as_it_was_at_the_cut_even_if_it_is_edited_while_the_workers_run()
    {
        var mesh = new MeshBuilder().Sphere(1f, 48, Matrix4x4.Identity, Color.White).Build("sphere");
        // Kept aside because the loop below overwrites mesh.Vertices itself, leaving no other
        // record of the shape at the time of the cut.
        Vector3[] atTheCut = (Vector3[])mesh.Vertices.Clone();
        Sliceable piece = Piece(mesh, multiThreading: true);
        var calls = new Calls();

        piece.Slice(Blade(new Vector3(0.1f, 0, 0), Vector3.UnitX), calls.Record);
        // Edited in place and not touched, as careless game code might: the workers must not see it.
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] *= 3f;
        // Both workers finish before the frame, so this single frame can deliver the cut without
        // depending on timing.
        Assert.True(Sliceable.WaitForRebuilds(TimeSpan.FromSeconds(10)));
        Frame();

        var (_, other, _) = Assert.Single(calls.List);
        var whole = new MeshCut.Mesh(atTheCut, (int[])mesh.Triangles.Clone());
        foreach (Sliceable half in new[] { piece, other })
        {
            var expected = MeshCut.Apply(new MeshCut.Plane(half._pds[0].point, half._pds[0].normal), whole);
            Assert.Equal(expected.Vertices, half.CollisionData!.vertices);
            Assert.Equal(expected.Triangles, half.CollisionData.triangles);
        }
    }

    [Fact]
    public void Waiting_for_the_workers_lets_the_very_next_frame_end_the_cut()
    {
        var mesh = new MeshBuilder().Sphere(1f, 48, Matrix4x4.Identity, Color.White).Build("sphere");
        Sliceable piece = Piece(mesh, multiThreading: true);
        var calls = new Calls();

        piece.Slice(Blade(new Vector3(0.1f, 0, 0), Vector3.UnitX), calls.Record);
        Assert.True(Sliceable.WaitForRebuilds(TimeSpan.FromSeconds(10)));
        // The workers are done but nothing has been delivered; that takes the frame below.
        Assert.Equal(0, Sliceable.RebuildsInFlight);
        Frame();

        Assert.Single(calls.List);
        Assert.False(piece.Sliceing);
    }

    [Fact]
    public void A_world_waits_for_its_own_cuts_workers_never_for_those_of_a_world_beside_it()
    {
        // Dense, so that its workers are still at it while the world beside looks; a piece whose workers were
        // done by then proves nothing, and the next one is cut.
        var mesh = new MeshBuilder().Sphere(1f, 384, Matrix4x4.Identity, Color.White).Build("sphere");
        bool seenWhileBusy = false;
        // Ten tries, stopping at the first in which the workers outlast the look; an attempt whose
        // workers finish too soon neither passes nor fails the test.
        for (int attempt = 0; attempt < 10 && !seenWhileBusy; attempt++)
        {
            Sliceable piece = Piece(mesh, multiThreading: true);
            piece.Slice(Blade(new Vector3(0.1f, 0, 0), Vector3.UnitX), new Calls().Record);
            // The world beside on a thread of its own, so that it looks at once however busy the thread pool is.
            (int InFlight, bool AllDone) beside = default;
            var looker = new Thread(() =>
            {
                using var world = GameContext.NewWorld();
                // The zero timeout asks without blocking: true means that this thread's world has
                // nothing in flight. The result is read only after Join, which makes the write
                // visible to the test thread.
                beside = (Sliceable.RebuildsInFlight, Sliceable.WaitForRebuilds(TimeSpan.Zero));
            });
            looker.Start();
            looker.Join();
            // Checked after Join: no new cut starts in between, so a count still above zero now
            // means that the workers were also busy while the other world looked.
            if (Sliceable.RebuildsInFlight == 0) continue;
            seenWhileBusy = true;
            Assert.Equal((0, true), beside);
        }
        Assert.True(seenWhileBusy, "every cut's workers were done before the world beside looked");
        // Lets the remaining workers finish before the test returns, including those of the last
        // piece.
        Assert.True(Sliceable.WaitForRebuilds(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_piece_destroyed_while_its_worker_runs_never_calls_back()
    {
        var mesh = new MeshBuilder().Sphere(1f, 64, Matrix4x4.Identity, Color.White).Build("sphere");
        Sliceable piece = Piece(mesh, multiThreading: true);
        var calls = new Calls();

        piece.Slice(Blade(Vector3.Zero, Vector3.UnitX), calls.Record);
        EngineObject.DestroyImmediate(piece.GameObject);
        // The worker is allowed to finish first, so the frames after it would show a late result
        // being delivered to the destroyed piece.
        Assert.True(Sliceable.WaitForRebuilds(TimeSpan.FromSeconds(10)));
        Frame(3);

        Assert.Empty(calls.List);
    }

    [Theory]
    [InlineData(-5f, 0)]   // the whole piece lies past the plane: nothing is left to collide
    [InlineData(5f, 24)]   // the whole piece stays: its mesh comes back unchanged
    public void APieceWhollyOnOneSideGetsAnEmptyOrAWholeCollisionMesh(float planeY, int expectedVertices)
    {
        using var log = Log.Capture();
        Sliceable piece = Piece(CubeMesh());
        var calls = new Calls();

        piece.Slice(Blade(new Vector3(0, planeY, 0), Vector3.UnitY), calls.Record);
        Frame();

        Assert.Single(calls.List);
        Assert.Equal(expectedVertices, piece.CollisionData!.vertices.Length);
        // An empty collision mesh is an ordinary outcome: the collider has no shape and no error
        // is logged.
        Assert.Equal(expectedVertices > 0, piece.Collider!.HasShape);
        Assert.Empty(log.ErrorLines);
    }

    private static MeshCut.Mesh ToCut(Mesh mesh) => new(mesh.Vertices, mesh.Triangles);
}
