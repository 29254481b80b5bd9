/*
 * Checks how a transform turns Euler degrees into directions, places a child through its parent,
 * converts between local and world space, and behaves when its parent changes. The tests build
 * small object trees, set one side of a relation and read the other side back. Vectors are
 * compared through Near, so rounding in the rotation math does not fail a test.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Core;

public class TransformTests : WorldTest
{
    /// <summary>
    /// The distance must be strictly below tol. A NaN in either vector also fails, because a
    /// comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row gives x, y and z in degrees, then the forward expected. Unrotated forward is +z,
    /// which is why the half turn about y gives −z.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // turning right about y brings forward to +x
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitching down about x brings forward to −y
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]   // rolling leaves forward alone
    public void Euler_degrees_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// Angles must come back in the form they were written: 350 may not return as −10, nor 270 as
    /// −90, though the rotations are equal. The tolerance is wider because the values are degrees.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 270)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void Child_world_placement_composes_parent_position_rotation_and_scale()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale applies first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0) and moves by 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        // The setter runs the same steps backwards: less the parent's position this is (0, 4, 0),
        // the turn about y leaves it alone, and halving gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void Points_directions_and_vectors_transform_both_ways()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 2, 3);
        t.EulerAngles = new Vector3(0, 90, 0);
        t.LocalScale = new Vector3(2, 2, 2);

        // Only points take the position as well: (0, 0, 1) scales to (0, 0, 2), turns to (2, 0,
        // 0), then adds (1, 2, 3).
        Near(new Vector3(3, 2, 3), t.TransformPoint(Vector3.UnitZ));
        Near(new Vector3(1, 0, 0), t.TransformDirection(Vector3.UnitZ)); // no scale on directions
        Near(new Vector3(2, 0, 0), t.TransformVector(Vector3.UnitZ));    // scale on vectors
        Near(Vector3.UnitZ, t.InverseTransformPoint(new Vector3(3, 2, 3)));
        Near(Vector3.UnitZ, t.InverseTransformDirection(new Vector3(1, 0, 0)));
        Near(Vector3.UnitZ, t.InverseTransformVector(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void Setting_forward_points_the_object()
    {
        var t = new GameObject().Transform;
        t.Forward = new Vector3(-1, 0, 0);
        Near(new Vector3(-1, 0, 0), t.Forward);
        // A forward direction alone leaves the roll open, so this pins it: the object stays
        // upright.
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_asked_not_to()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 1, 1);

        child.SetParent(parent);
        Near(new Vector3(1, 1, 1), child.Position);
        // World placement is kept by rewriting the local one: (1, 1, 1) less the parent's (5, 0,
        // 0).
        Near(new Vector3(-4, 1, 1), child.LocalPosition);

        // Here the local values are kept instead, so (−4, 1, 1) becomes the world position once no
        // parent adds to it.
        child.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-4, 1, 1), child.Position);
        Assert.Contains(child.GameObject, World.Roots);
    }

    [Fact]
    public void A_parent_cannot_become_the_child_of_its_descendant()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        // b already hangs below a, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
