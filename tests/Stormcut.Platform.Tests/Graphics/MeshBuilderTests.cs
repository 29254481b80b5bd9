/*
 * Builds meshes with MeshBuilder and checks the raw vertex, triangle, colour and bone arrays. One
 * test takes the closed shapes by name, places them off the origin and turned, and checks that
 * their triangles wind outward; the other checks when bone indices are written.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Graphics;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "frustum", "sphere" };

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        var place = MeshBuilder.At(new Vector3(1, 2, 3), new Vector3(10, 20, 30));
        switch (shape)
        {
            case "box": b.Box(new Vector3(1, 2, 3), place, Color.Red); break;
            case "cylinder": b.Cylinder(0.5f, 2f, 8, place, Color.Red); break;
            case "frustum": b.Frustum(0.5f, 0.2f, 1f, 6, place, Color.Red); break;
            // A name without its own case also ends up here, so a new entry in Shapes needs a case
            // or the sphere is tested twice.
            default: b.Sphere(1f, 10, place, Color.Red); break;
        }
        return b.Build();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_of_a_closed_shape_points_away_from_its_centre(string shape)
    {
        var mesh = Build(shape);
        // Must match the position given in Build, because outward is judged from this point.
        var centre = new Vector3(1, 2, 3);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal, so its direction is not judged.
            if (n.LengthSquared() < 1e-12f) continue;
            var mid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, mid - centre) > 0f, $"{shape} triangle {i / 3} faces inward");
        }
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void Bones_are_recorded_only_when_a_primitive_set_one()
    {
        var plain = new MeshBuilder().Box(Vector3.One, Matrix4x4.Identity, Color.White).Build();
        Assert.Empty(plain.BoneIndices);
        var b = new MeshBuilder();
        b.Box(Vector3.One, Matrix4x4.Identity, Color.White);
        b.Bone = 2;
        b.Box(Vector3.One, MeshBuilder.At(Vector3.UnitY), Color.White);
        var skinned = b.Build();
        // A box has 6 faces of 2 triangles with 3 corners each, 36 vertices with none shared. The
        // first box was added before any bone was set, yet its vertices must be filled in with
        // bone 0.
        Assert.Equal(36, skinned.BoneIndices.Count(i => i == 0));
        Assert.Equal(36, skinned.BoneIndices.Count(i => i == 2));
    }
}
