/*
 * Checks when renderers and mesh holders share an asset and when they get a copy of their own.
 * Reading the shared property leaves things as they are, whereas reading the plain one gives the
 * owner a private instance, made on the first read and kept from then on. A change through one
 * object must therefore not reach another. The last test covers the blending and draw order a
 * material takes from its shader.
 */
using System.Numerics;
using Stormcut.Platform.Tests.Core;

namespace Stormcut.Platform.Tests.Graphics;

public class MaterialInstanceTests : WorldTest
{
    private static MeshRenderer MakeRenderer(string name, Material? shared = null)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = new Mesh();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Reading_a_renderers_material_makes_its_own_copy_once_and_leaves_the_shared_one_alone()
    {
        var shared = new Material(ShaderKind.Sliceable) { Name = "crate" };
        shared.SetFloat(Material.ClipValueProperty, 0.25f);
        var a = MakeRenderer("a", shared);
        var b = MakeRenderer("b", shared);

        var own = a.Material;
        own.SetFloat(Material.ClipValueProperty, 0.75f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // The private copy also takes the place of the shared material on this renderer, while the
        // other renderer keeps the original.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(0.25f, shared.GetFloat(Material.ClipValueProperty));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(ShaderKind.Sliceable, own.Shader);
    }

    [Fact]
    public void A_copied_object_gets_a_material_of_its_own_carrying_the_values_at_copy_time()
    {
        var source = MakeRenderer("piece", new Material(ShaderKind.Sliceable));
        var planes = new Texture2D(2, 10, TextureFormat.RgbaHalf);
        // The first read of the source's material makes its private instance, so the texture and
        // the value go into that and not into the material passed in.
        source.Material.SetTexture(Material.PlaneTexProperty, planes);
        source.Material.SetFloat(Material.ClipValueProperty, 0.5f);

        var copy = GameObject.Instantiate(source.GameObject).GetComponent<MeshRenderer>()!;
        // The writes to the copy come after the copying, so the source must still hold 0.5 and its
        // own texture.
        copy.Material.SetFloat(Material.ClipValueProperty, 1f);
        copy.Material.SetTexture(Material.PlaneTexProperty, new Texture2D(2, 10, TextureFormat.RgbaHalf));

        Assert.True(copy.HasOwnMaterial);
        Assert.NotSame(source.Material, copy.Material);
        Assert.Equal(0.5f, source.Material.GetFloat(Material.ClipValueProperty));
        Assert.Same(planes, source.Material.GetTexture(Material.PlaneTexProperty));
    }

    [Fact]
    public void A_renderer_handed_another_renderers_instance_copies_it_before_changing_it()
    {
        // The cut sequence gives a piece the body's own material, then writes the piece's planes into it.
        var body = MakeRenderer("body", new Material(ShaderKind.Sliceable));
        var piece = MakeRenderer("piece");
        // The instance already belongs to the body, so the piece's next read of its material has
        // to make a copy; otherwise the write of 0.9 would appear on the body as well.
        piece.Material = body.Material;

        piece.Material.SetFloat(Material.ClipValueProperty, 0.9f);

        Assert.Equal(0f, body.Material.GetFloat(Material.ClipValueProperty));
        Assert.Equal(0.9f, piece.Material.GetFloat(Material.ClipValueProperty));
    }

    [Fact]
    public void A_fresh_material_assigned_to_a_renderer_is_its_own()
    {
        var r = MakeRenderer("r");
        var m = new Material(ShaderKind.Unlit);

        // No renderer owns this material yet, so it is taken over without a copy, and the colour
        // set through the old reference shows on the renderer.
        r.Material = m;
        m.Color = Color.Red;

        Assert.Same(m, r.Material);
        Assert.Equal(Color.Red, r.Material.Color);
    }

    [Fact]
    public void A_mesh_holders_own_mesh_is_a_copy_and_copies_share_until_they_ask_for_their_own()
    {
        var mesh = new Mesh();
        mesh.SetGeometry(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
        var filter = new GameObject("a").AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;

        var own = filter.Mesh!;
        var copy = GameObject.Instantiate(filter.GameObject).GetComponent<MeshFilter>()!;

        Assert.NotSame(mesh, own);
        Assert.Same(own, filter.Mesh);
        // Looks at the shared mesh before the next line reads the copy's plain mesh property,
        // since that read is what ends the sharing.
        Assert.Same(own, copy.SharedMesh);
        Assert.NotSame(own, copy.Mesh);
        Assert.Equal(own.Vertices, copy.Mesh!.Vertices);
    }

    [Theory]
    [InlineData(ShaderKind.Lit, BlendMode.Opaque, Material.OpaqueQueue)]
    [InlineData(ShaderKind.Sliceable, BlendMode.Opaque, Material.OpaqueQueue)]
    [InlineData(ShaderKind.Additive, BlendMode.Additive, Material.TransparentQueue)]
    public void Blending_and_draw_order_follow_the_shader_unless_set(ShaderKind shader, BlendMode blend, int queue)
    {
        var m = new Material(shader);
        Assert.Equal(blend, m.Blend);
        Assert.Equal(queue, m.RenderQueue);

        // The queue is not set here but must follow the new blend mode: an opaque Lit material
        // moves to the transparent queue. Both values are read from clones, so cloning has to
        // carry the changed blend along.
        m.Blend = BlendMode.Alpha;
        Assert.Equal(Material.TransparentQueue, m.Clone().RenderQueue);
        Assert.Equal(BlendMode.Alpha, m.Clone().Blend);
    }
}
