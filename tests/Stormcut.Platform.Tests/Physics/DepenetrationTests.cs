/*
 * Measures how MaxDepenetrationVelocity limits the speed at which overlapping bodies are pushed
 * apart, and how that works with falling asleep. FastestParting steps two overlapping boxes and
 * records their peak speed of separation, which the first two tests compare with a bound and with
 * no bound. The last test sinks a box into a floor and looks at it twice, during the slow push and
 * after it.
 */
using System.Numerics;
using static Stormcut.Platform.Tests.Physics.PhysicsScene;

namespace Stormcut.Platform.Tests.Physics;

public sealed class DepenetrationTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    /// <summary>Two unit boxes overlapping by half their width; returns the fastest rate at which their centres part.</summary>
    private float FastestParting(float bound, int steps)
    {
        var a = _scene.DynamicBox("a", new Vector3(-0.25f, 0, 0));
        var b = _scene.DynamicBox("b", new Vector3(0.25f, 0, 0));
        a.MaxDepenetrationVelocity = bound;
        b.MaxDepenetrationVelocity = bound;
        // Starting from zero means that steps in which the gap shrinks do not count.
        float fastest = 0f;
        float gap = 0.5f;
        for (int i = 0; i < steps; i++)
        {
            _scene.Step();
            float next = b.Transform.Position.X - a.Transform.Position.X;
            // This is the speed of one box relative to the other. If both moved away at 0.5 m/s it
            // would read 1, so the bound is held against the pair's combined motion.
            fastest = MathF.Max(fastest, (next - gap) / Dt);
            gap = next;
        }
        // Without this check, boxes that never moved would give a speed of 0 and pass the upper
        // limit.
        Assert.True(gap > 0.5f, "the boxes are pushed apart at all");
        return fastest;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void Overlapping_boxes_part_no_faster_than_the_bound(float bound)
    {
        float fastest = FastestParting(bound, 40);

        Assert.True(fastest <= bound * 1.05f, $"parted at {fastest} m/s, bound {bound}");
    }

    [Fact]
    public void Without_a_bound_the_same_boxes_part_much_faster()
    {
        float fastest = FastestParting(Rigidbody.UnboundedDepenetration, 40);

        // The limit is 3.75 m/s, half as much again as the larger bound tested above, so the
        // bounded results cannot come from boxes that part slowly anyway.
        Assert.True(fastest > 2.5f * 1.5f, $"parted at {fastest} m/s");
    }

    [Fact]
    public void A_body_sunk_into_the_floor_stays_awake_until_the_bound_has_pushed_it_out_and_then_sleeps()
    {
        // Pushed out at 0.1 m/s, 25 cm take 2.5 s: longer than a body at rest needs to fall asleep (1 s).
        _scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = _scene.DynamicBox("sunk", new Vector3(0, 0.25f, 0), gravity: true);
        box.MaxDepenetrationVelocity = 0.1f;

        // After 1.5 s at 0.1 m/s the box has risen by at most about 0.15 m of its 0.25 m, so it is
        // still in the floor.
        _scene.Step((int)(1.5f / Dt));
        Assert.False(box.IsSleeping, $"asleep with its bottom at {box.Transform.Position.Y - 0.5f:F3} m");

        // The total is now about 5.5 s, well past the 2.5 s of pushing plus 1 s of rest.
        _scene.Step((int)(4f / Dt));
        Assert.True(box.IsSleeping, "it falls asleep once it rests on the floor");
        Assert.InRange(box.Transform.Position.Y - 0.5f, -0.02f, 0.005f);
    }

    public void Dispose() => _scene.Dispose();
}
