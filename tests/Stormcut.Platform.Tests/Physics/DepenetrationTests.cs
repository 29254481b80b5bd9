/*
 * Measures how fast two overlapping boxes are pushed apart, with and without a limit on that
 * speed. FastestParting runs the shared scenario and returns the peak rate, which the tests
 * compare with the bound.
 */
using System.Numerics;
using Stormcut.Platform;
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
        float fastest = 0f;
        // The starting distance between centres: 0.25 - (-0.25) = 0.5.
        float gap = 0.5f;
        for (int i = 0; i < steps; i++)
        {
            _scene.Step();
            float next = b.Transform.Position.X - a.Transform.Position.X;
            fastest = MathF.Max(fastest, (next - gap) / Dt);
            gap = next;
        }
        // Without this, boxes that never moved would report 0 and pass the upper limit.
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

        // The threshold of 3.75 is clear of the 2.625 that the largest bounded case allows.
        Assert.True(fastest > 2.5f * 1.5f, $"parted at {fastest} m/s");
    }

    public void Dispose() => _scene.Dispose();
}
