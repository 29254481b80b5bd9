/*
 * Checks the polyline a LightningBolt exposes as Points and the strips it draws from it. The tests
 * place the ends, read Points or pass a RecordingDrawContext to Draw, and step frames where the
 * shape has to change with time. The ends must stay exact while the points between them stray, and
 * the shape must depend on the seed.
 */
using System.Numerics;
using Stormcut.Platform.Tests.Core;

namespace Stormcut.Platform.Tests.Effects;

public class LightningBoltTests : WorldTest
{
    /// <summary>
    /// The ends are set after the component is added, so Points read later must reflect these
    /// values and not the defaults.
    /// </summary>
    private static LightningBolt Bolt(Vector3 a, Vector3 b)
    {
        var bolt = new GameObject("bolt").AddComponent<LightningBolt>();
        bolt.StartPosition = a;
        bolt.EndPosition = b;
        return bolt;
    }

    [Fact]
    public void The_bolt_runs_from_its_start_to_its_end_and_strays_between_them()
    {
        var a = new Vector3(0, 2, 0);
        var b = new Vector3(4, 0, 1);
        var points = Bolt(a, b).Points;
        Assert.Equal(33, points.Length);
        Assert.Equal(a, points[0]);
        Assert.Equal(b, points[^1]);
        var line = Vector3.Normalize(b - a);
        // The cross product with a unit vector has the length of the point's distance from the
        // straight line. Here the ends are about 4.58 apart, so the largest stray must lie between
        // 0.01 and about 2.29.
        float largest = points.Max(p => Vector3.Cross(p - a, line).Length());
        Assert.InRange(largest, 0.01f, 0.5f * (b - a).Length());
    }

    [Fact]
    public void The_shape_changes_several_times_a_second_but_not_every_frame()
    {
        var bolt = Bolt(Vector3.Zero, new Vector3(0, 0, 5));
        bolt.RegenerationsPerSecond = 10f;
        // Both frame times are set to 0.02 s for this test. Ten shapes a second means one per 0.1
        // s, so two frames fall short of a change and six go past it.
        Backend.FrameTime = 0.02f;
        Host.FixedFrameTime = 0.02f;
        var first = bolt.Points;
        Frame(2); // 0.04 s
        Assert.Equal(first, bolt.Points);
        Frame(4); // 0.12 s
        var second = bolt.Points;
        // This also needs the new shape in a different array: if the one held in first were
        // rewritten in place, the two would compare equal.
        Assert.NotEqual(first, second);
        Assert.Equal(first[0], second[0]);
        Assert.Equal(first[^1], second[^1]);
        Frame(50); // one more second: about ten more shapes
        // By now 56 frames, or 1.12 s, have passed, which gives about 11 shapes; the range leaves
        // room for rounding and for how the first shape is counted.
        Assert.InRange(bolt.Regenerations, 10, 13);
    }

    [Fact]
    public void End_transforms_win_over_positions_and_the_shape_stretches_with_moving_ends()
    {
        var s = new GameObject("s").Transform;
        var e = new GameObject("e").Transform;
        e.Position = new Vector3(0, 0, 3);
        var bolt = Bolt(new Vector3(9, 9, 9), new Vector3(-9, -9, -9));
        bolt.StartTransform = s;
        bolt.EndTransform = e;
        Assert.Equal(Vector3.Zero, bolt.Points[0]);
        e.Position = new Vector3(0, 0, 6);
        // No frame runs between the move and this read, so Points must follow the transform when
        // asked, not at the next update.
        Assert.Equal(new Vector3(0, 0, 6), bolt.Points[^1]);

        EngineObject.DestroyImmediate(e.GameObject);
        // With its end transform destroyed, the bolt falls back to the EndPosition it was given at
        // the start.
        Assert.Equal(new Vector3(-9, -9, -9), bolt.Points[^1]);
    }

    [Fact]
    public void It_draws_a_wide_faint_glow_and_a_thin_bright_core_additively_and_nothing_when_its_ends_meet()
    {
        var bolt = Bolt(Vector3.Zero, new Vector3(2, 0, 0));
        var ctx = new RecordingDrawContext();
        bolt.Draw(ctx);
        Assert.Equal(2, ctx.Strips.Count);
        var (glow, core) = (ctx.Strips[0], ctx.Strips[1]);
        Assert.All(ctx.Strips, s => Assert.Equal(BlendMode.Additive, s.Blend));
        Assert.True(glow.Width > 3 * core.Width);
        Assert.True(glow.Color.A < core.Color.A);
        Assert.Equal(bolt.Points, core.Points);

        ctx.Strips.Clear();
        bolt.EndPosition = Vector3.Zero;
        bolt.Draw(ctx);
        Assert.Empty(ctx.Strips);
    }

    [Fact]
    public void Bolts_with_one_seed_take_one_shape_also_when_copied_from_a_template()
    {
        var byHand = Bolt(Vector3.Zero, Vector3.UnitX * 3);
        byHand.Seed = 42;
        // The seed is set on a bolt that already exists, so the shape is rebuilt explicitly. The
        // copy below gets no such call: it must take its seed and end from the template.
        byHand.Regenerate();

        var template = GameObject.CreateTemplate("t");
        var held = template.AddComponent<LightningBolt>();
        held.Seed = 42;
        held.EndPosition = Vector3.UnitX * 3;
        var copy = GameObject.Instantiate(template).GetComponent<LightningBolt>()!;

        var other = Bolt(Vector3.Zero, Vector3.UnitX * 3);
        other.Seed = 43;
        other.Regenerate();

        Assert.Equal(byHand.Points, copy.Points);
        Assert.NotEqual(byHand.Points, other.Points);
    }
}
