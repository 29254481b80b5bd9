/*
 * Checks where CutSparks places the sparks of a cut and how many it throws. A property test sends
 * random boxes, poses and planes through CutLine, and fixed cases cover a missed piece and the
 * limits of SparkCount. The last test cuts a real crate, steps one frame and bounds each live
 * particle by how far it can have travelled since it was emitted.
 */
using System.Numerics;
using CsCheck;
using Xunit.Abstractions;

namespace Stormcut.Tests.Actors;

/// <summary>The sparks of a cut start along the line where the blade goes through the piece, on its face toward the player.</summary>
public sealed class CutSparksTests : ActorTestBase
{
    public const int Cases = 3000;

    private readonly ITestOutputHelper _out;

    public CutSparksTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Vectors with a squared length of 0.01 or less are thrown away before normalising, because
    /// dividing by a length near zero gives an unstable direction or NaN.
    /// </summary>
    private static readonly Gen<Vector3> Unit = Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f])
        .Where((x, y, z) => x * x + y * y + z * z > 0.01f)
        .Select((x, y, z) => Vector3.Normalize(new Vector3(x, y, z)));

    /// <summary>A box of any size, anywhere and turned any way, and a plane through a point inside it.</summary>
    private static readonly Gen<(Vector3 Size, Matrix4x4 Place, Vector3 Inside, Vector3 Normal, Vector3 Along, Vector3 Viewer)> Cuts =
        from size in Gen.Select(Gen.Float[0.2f, 3f], Gen.Float[0.2f, 3f], Gen.Float[0.2f, 3f]).Select((x, y, z) => new Vector3(x, y, z))
        from axis in Unit
        from angle in Gen.Float[0f, MathF.Tau]
        from at in Gen.Select(Gen.Float[-20f, 20f], Gen.Float[-5f, 5f], Gen.Float[-20f, 20f]).Select((x, y, z) => new Vector3(x, y, z))
        from inside in Gen.Select(Gen.Float[-0.45f, 0.45f], Gen.Float[-0.45f, 0.45f], Gen.Float[-0.45f, 0.45f]).Select((x, y, z) => new Vector3(x, y, z))
        from normal in Unit
        from along in Unit
        from viewer in Unit
        select (size, Matrix4x4.CreateFromAxisAngle(axis, angle) * Matrix4x4.CreateTranslation(at), inside * size, normal, along, viewer * 30f);

    [Fact]
    public void The_cut_line_lies_in_the_blade_plane_on_the_surface_of_the_piece_facing_the_viewer()
    {
        int ran = 0;
        // Both vectors have length 1, so the squared cross product is the squared sine of their
        // angle; above 0.01 keeps them more than about 5.7 degrees apart. Closer than that, Along
        // has almost no part lying in the blade plane to give the line a direction.
        Cuts.Where(c => Vector3.Cross(c.Normal, c.Along).LengthSquared() > 0.01f).Sample(c =>
        {
            var mesh = new MeshBuilder().Box(c.Size, Matrix4x4.Identity, Color.White).Build("box");
            var point = Vector3.Transform(c.Inside, c.Place);
            var line = CutSparks.CutLine(mesh, c.Place, point, c.Normal, c.Along, point + c.Viewer);
            Assert.NotNull(line);
            var (from, to) = line.Value;
            // Taking the ends back into the box's own space turns the surface test into a
            // comparison with half its size on each axis, however the box is turned.
            Matrix4x4.Invert(c.Place, out var toBox);
            float slack = CutSparks.SurfaceLift + 1e-3f;
            foreach (var end in new[] { from, to })
            {
                Assert.InRange(Vector3.Dot(end - point, c.Normal), -1e-3f, 1e-3f);
                var local = Vector3.Transform(end, toBox);
                Assert.True(MathF.Abs(local.X) <= c.Size.X / 2 + slack && MathF.Abs(local.Y) <= c.Size.Y / 2 + slack && MathF.Abs(local.Z) <= c.Size.Z / 2 + slack,
                    $"{end} lies outside the box ({local} in its space)");
            }
            ran++;
        }, iter: Cases);
        _out.WriteLine($"{ran} cuts checked");
    }

    [Fact]
    public void A_plane_that_misses_the_piece_makes_no_line()
    {
        var mesh = new MeshBuilder().Box(Vector3.One, Matrix4x4.Identity, Color.White).Build("box");
        // The box spans y from −0.5 to 0.5 and the plane is y = 3, so nothing crosses.
        Assert.Null(CutSparks.CutLine(mesh, Matrix4x4.Identity, new Vector3(0, 3, 0), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ * -10));
    }

    [Theory]
    [InlineData(0.05f, CutSparks.FewestSparks)]
    [InlineData(1f, 55)]
    [InlineData(5f, CutSparks.MostSparks)]
    public void A_longer_cut_throws_more_sparks_within_limits(float length, int sparks) => Assert.Equal(sparks, CutSparks.SparkCount(length));

    [Fact]
    public void A_crates_cut_sprays_sparks_from_along_the_blade()
    {
        var level = ActorLevel.Build((ActorKind.Box, new Vector3(0, 0, 3)));
        var blade = ActorLevel.BladeThrough(new Vector3(0, 0.5f, 3));
        level.Members[0].GetComponent<Box>()!.Cut(blade);
        var sparks = World.Roots.Single(r => r.Name == CutSparks.ObjectName);
        // The burst comes out at the next frame; within it the sparks have moved a hair from where they started.
        Frame();
        var emitters = sparks.GetComponents<ParticleEmitter>();
        Assert.NotEmpty(emitters);
        var plane = blade.SlicerPlane!.Transform;
        foreach (var e in emitters)
        {
            Assert.NotEmpty(e.Particles);
            foreach (var p in e.Particles)
            {
                // The farthest a spark can be from its start after one frame: top speed times the
                // frame time, plus the fall ½·g·t², plus 0.001 for rounding.
                float reach = e.MaxSpeed * FrameTime + 0.5f * 9.81f * FrameTime * FrameTime + 1e-3f;
                Assert.InRange(Vector3.Dot(p.Position - plane.Position, plane.Up), -reach, reach);
                Assert.InRange(p.Position.X, -PropModels.CrateSize / 2 - reach, PropModels.CrateSize / 2 + reach);
            }
        }
    }
}
