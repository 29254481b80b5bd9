/*
 * Checks a thrown link: the blade plane it makes, its flight, its end effects, its lifetime and
 * what it cuts. Link puts a copy of the registered template in the world and sets it on two points
 * made by End; a test then calls Shot and counts out time with Frame. Until Shot the link follows
 * its end points, and afterwards it moves on its own, so some tests move or replace the ends to
 * tell the two phases apart. Target supplies boxes whose TestMember notes the frame of each cut.
 */
using System.Numerics;

namespace Stormcut.Tests;

public class LightingTests : GameTestBase
{
    /// <summary>
    /// The frame counts in the tests rest on this step: 50 frames are 1 s, so a change here shifts
    /// the distances and lifetimes they expect.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Content is registered before a test body runs, because Link loads its template from Assets
    /// and takes the result as non-null.
    /// </summary>
    public LightingTests() : base(Dt) => GameContent.RegisterAll();

    /// <summary>A link from the template under <paramref name="parent"/>, with its ends at two local points.</summary>
    private static Lighting Link(Vector3 start, Vector3 end, Transform? parent = null)
    {
        var link = GameObject.Instantiate(Assets.Load<GameObject>(Gloves.LightingPath)!, parent).GetComponent<Lighting>()!;
        link.Set(End(link, "Start", start), End(link, "End", end));
        return link;
    }

    private static Transform End(Lighting link, string name, Vector3 local)
    {
        // The point becomes a sibling of the link, not a child, so it neither rides along when the
        // link flies nor goes when the link is destroyed.
        var go = new GameObject(name, link.Transform.Parent);
        go.Transform.Position = link.Transform.TransformPoint(local);
        return go.Transform;
    }

    /// <summary>
    /// The turn is the angle of end minus start in the xy plane, and the normal is that direction
    /// turned a quarter to the left. In the last case the difference is (0.4, -0.3), which gives
    /// atan2(-0.3, 0.4) = -36.87 degrees and the normal (0.3, 0.4) / 0.5 = (0.6, 0.8); the z
    /// difference plays no part. A link straight along z has no direction in xy, and -90 is
    /// expected for it.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> PlaneCases => new()
    {
        // start, end (link space), the turn about z in degrees, the normal in link space
        { new(0, 1, 0), new(1, 0, 0), -45f, new(0.70710677f, 0.70710677f, 0) },
        { new(0, 0, 0), new(1, 0, 0), 0f, new(0, 1, 0) },
        { new(1, 0, 0), new(0, 0, 0), -180f, new(0, -1, 0) },
        { new(0, 0, 0), new(0, 0, 1), -90f, new(1, 0, 0) },
        { new(-0.3f, 1.2f, 2f), new(0.1f, 0.9f, 2.1f), -36.869896f, new(0.6f, 0.8f, 0) },
    };

    [Theory]
    [MemberData(nameof(PlaneCases))]
    public void The_blade_plane_lies_in_the_middle_of_the_link_turned_to_contain_it(Vector3 start, Vector3 end, float turn, Vector3 normal)
    {
        var link = Link(start, end);
        Assert.Null(link.SlicerPlane);
        link.Shot(Vector3.UnitZ);

        var plane = link.SlicerPlane!;
        Assert.Equal(Lighting.SlicerPlaneName, plane.GameObject.Name);
        Assert.Same(link.Transform, plane.Transform.Parent);
        AssertNear((start + end) / 2f, plane.Transform.LocalPosition);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; -180 and 180 degrees about z both pass.
        float sameTurn = MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(0f, 0f, turn), plane.Transform.LocalRotation));
        Assert.True(sameTurn > 0.99999f, $"turned {plane.Transform.LocalEulerAngles}, expected z {turn}");
        AssertNear(normal, link.Transform.InverseTransformDirection(plane.Normal));
        // The dot product is the distance of an end from the plane along the normal, so zero at
        // both ends puts the whole link in the plane.
        Assert.Equal(0f, Vector3.Dot(plane.Normal, link.Transform.TransformPoint(start) - plane.Point), 4);
        Assert.Equal(0f, Vector3.Dot(plane.Normal, link.Transform.TransformPoint(end) - plane.Point), 4);
    }

    [Fact]
    public void In_a_turned_level_the_plane_contains_the_link_and_its_flight()
    {
        var level = new GameObject("Level");
        // The turn makes world and link axes differ, so a plane worked out in the wrong space
        // fails here.
        level.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        var link = Link(new Vector3(-0.4f, 1.1f, 2f), new Vector3(0.3f, 0.7f, 2f), level.Transform);
        var forward = level.Transform.Forward;
        // The length of 3 has to drop out, as MoveForward is compared with the unit vector.
        link.Shot(forward * 3f);

        var plane = link.SlicerPlane!;
        AssertNear(forward, link.MoveForward);
        // A normal at right angles to the flight means the blade slides within its own plane as it
        // moves.
        Assert.Equal(0f, Vector3.Dot(plane.Normal, forward), 4);
        Assert.Equal(0f, Vector3.Dot(plane.Normal, link.StartPoint!.Position - plane.Point), 4);
        Assert.Equal(0f, Vector3.Dot(plane.Normal, link.EndPoint!.Position - plane.Point), 4);
    }

    [Fact]
    public void A_second_shot_changes_nothing()
    {
        var link = Link(new Vector3(0, 1, 0), new Vector3(1, 0, 0));
        link.Shot(Vector3.UnitZ);
        var plane = link.SlicerPlane;
        var (start, end) = (link.StartLocalPos, link.EndLocalPos);
        // If the second shot read the ends again, this move would show up in StartLocalPos.
        link.StartPoint!.Position += Vector3.UnitY;
        Frame(50);

        link.Shot(Vector3.UnitX);
        Assert.Same(plane, link.SlicerPlane);
        Assert.Equal(Vector3.UnitZ, link.MoveForward);
        Assert.Equal(start, link.StartLocalPos);
        Assert.Equal(end, link.EndLocalPos);
        Assert.Single(link.GameObject.GetComponentsInChildren<SlicerPlane>());
        // 50 + 53 frames are 2.06 s after the first shot but 1.06 s after the second, so a
        // restarted timer would leave the link alive.
        Frame(53);
        Assert.False(link.IsAlive, "the second shot does not restart the 2 s");
    }

    [Fact]
    public void Before_the_throw_the_bolts_and_sparks_follow_the_ends()
    {
        var link = Link(new Vector3(0, 1, 0), new Vector3(1, 0, 0));
        Assert.True(link.LightingBolts.Count >= 2);
        link.EndPoint!.Position = new Vector3(2f, 0.5f, 1f);
        Frame();
        Assert.All(link.LightingBolts, b => AssertNear(new Vector3(2f, 0.5f, 1f), b.EndPosition));
        AssertNear(new Vector3(2f, 0.5f, 1f), link.EndEffect!.Transform.Position);
        Assert.True(link.EndEffect.ActiveSelf);

        // A null end hides its own glow and leaves the other showing; the swapped call further
        // down shows that a hidden glow comes back.
        link.Set(link.StartPoint, null);
        Assert.False(link.EndEffect.ActiveSelf);
        Assert.True(link.StartEffect!.ActiveSelf);

        link.Set(null, link.StartPoint);
        Assert.False(link.StartEffect.ActiveSelf);
        Assert.True(link.EndEffect.ActiveSelf);
    }

    [Fact]
    public void Setting_the_ends_again_keeps_one_glow_at_each_end()
    {
        // As a loose link is committed: its far end moves from the finger to the next point.
        var link = Link(new Vector3(0, 1, 0), new Vector3(1, 0, 0));
        var (start, end) = (link.StartEffect, link.EndEffect);
        // Counted before the ends are set again, so a Set that added effects instead of reusing
        // them would raise the later count.
        int glows = EndGlows(link);

        link.Set(link.StartPoint, End(link, "Next", new Vector3(2, 0, 0)));
        link.Set(link.StartPoint, End(link, "Last", new Vector3(3, 0, 0)));

        Assert.Same(start, link.StartEffect);
        Assert.Same(end, link.EndEffect);
        Assert.Equal(2, glows);
        Assert.Equal(glows, EndGlows(link));
    }

    /// <summary>
    /// Counts direct children by the start of their name, so renaming the effects or nesting them
    /// deeper changes the result.
    /// </summary>
    private static int EndGlows(Lighting link) =>
        link.Transform.Children.Count(c => c.Name.StartsWith("effect_lightning", StringComparison.Ordinal));

    [Fact]
    public void A_thrown_link_flies_at_eight_a_second_and_is_gone_with_its_parts_after_two_seconds()
    {
        var link = Link(new Vector3(-1, 1, 0), new Vector3(1, 1, 0));
        link.Shot(Vector3.UnitZ);
        var plane = link.SlicerPlane!.GameObject;
        var effects = new[] { link.StartEffect!, link.EndEffect! };
        Frame(10);
        // The distance is taken between frames 10 and 60, one second apart, so it does not depend
        // on how the first frames move.
        float z = link.Transform.Position.Z;
        Frame(50);
        Assert.Equal(z + 8f, link.Transform.Position.Z, 3);
        // The ends ride with the link, no longer with the points they were set on.
        Assert.All(link.LightingBolts, b => Assert.Equal(link.Transform.Position.Z, b.StartPosition.Z, 3));
        AssertNear(link.Transform.Position + new Vector3(1, 1, 0), link.EndEffect!.Transform.Position);
        AssertNear(link.Transform.Position + new Vector3(-1, 1, 0), link.StartEffect!.Transform.Position);
        // 10 + 50 + 37 frames make 1.94 s and the 6 after them 2.06 s, three frames either side of
        // the 2 s.
        Frame(37);
        Assert.True(link.IsAlive, "alive at 1.94 s");

        Frame(6);
        Assert.False(link.GameObject.IsAlive);
        Assert.False(plane.IsAlive);
        Assert.All(effects, e => Assert.False(e.IsAlive));
        // The two points the link was set on outlive it, since they are not its children.
        Assert.Equal(2, World.FindObjectsOfType<Transform>().Count(t => t.Name is "Start" or "End"));
    }

    [Fact]
    public void A_link_crossing_two_cuttables_cuts_both_in_the_same_step_and_again_while_they_stay_on_it()
    {
        var plain = Target(new Vector3(-0.5f, 1f, 1f), underBody: false);
        var limb = Target(new Vector3(0.5f, 1f, 1f), underBody: true);
        var link = Link(new Vector3(-1, 1, 0), new Vector3(1, 1, 0));
        link.Shot(Vector3.UnitZ);
        // 15 frames carry the link about 2.4 units, past the boxes at z 0.85 to 1.15. At 0.16 a
        // frame it needs about two frames to cross them, hence the two or more cuts expected.
        Frame(15);

        Assert.NotEmpty(plain.CutFrames);
        Assert.Equal(plain.CutFrames, limb.CutFrames);
        Assert.True(plain.CutFrames.Count >= 2, "a blade does not remember what it has cut");
    }

    [Fact]
    public void A_link_that_misses_cuts_nothing()
    {
        // The box spans x 2.85 to 3.15 and the link ends at x 1, so they pass at the same depth
        // without touching.
        var aside = Target(new Vector3(3f, 1f, 1f), underBody: false);
        var link = Link(new Vector3(-1, 1, 0), new Vector3(1, 1, 0));
        link.Shot(Vector3.UnitZ);
        Frame(15);
        Assert.Empty(aside.CutFrames);
    }

    /// <summary>A cuttable box; <paramref name="underBody"/> puts its collider on a child of a moving body.</summary>
    private static TestMember Target(Vector3 at, bool underBody)
    {
        var root = new GameObject("Target");
        root.Transform.Position = at;
        var holder = root;
        if (underBody)
        {
            root.AddComponent<Rigidbody>().IsKinematic = true;
            // The collider and the member go on this child, so a cut that looked for the member on
            // the rigidbody's object would not find it.
            holder = new GameObject("Limb", root.Transform);
        }
        holder.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, 0.3f);
        return holder.AddComponent<TestMember>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}
