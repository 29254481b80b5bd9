/*
 * Pins down MeshCut.Apply, which keeps the part of a triangle mesh on the side opposite the
 * plane's normal. Small hand-worked meshes fix the order of vertices and triangles, the narrow
 * band around the plane in which vertices are kept, and the refusal of bad triangle lists. A
 * shared table of meshes and planes, looked up by name, then feeds two theories: one compares the
 * result with LiteralMeshCut bit for bit, the other checks the geometry without any reference.
 */
using System.Numerics;
using Stormcut.Benchmarks.Slicing;

namespace Stormcut.Tests.Slicing;

public class MeshCutTests
{
    /// <summary>
    /// The normal is passed on as given, so a case can use any length, even zero; a length of 3
    /// triples the dot product that is held against the band.
    /// </summary>
    private static MeshCut.Plane Plane(float px, float py, float pz, float nx, float ny, float nz) =>
        new(new Vector3(px, py, pz), new Vector3(nx, ny, nz));

    [Fact]
    public void One_corner_above_leaves_a_quad_as_two_triangles_with_the_inputs_winding()
    {
        MeshCut.Mesh cut = MeshCut.Apply(Plane(1, 0, 0, 1, 0, 0), TestMeshes.Triangle());

        // Kept corners come first in their input order and crossing points follow. The edges from
        // (2, 0, 0) to the origin and to (0, 2, 0) meet x = 1 at (1, 0, 0) and (1, 1, 0).
        AssertVertices([Vector3.Zero, new(0, 2, 0), new(1, 0, 0), new(1, 1, 0)], cut.Vertices);
        Assert.Equal([1, 0, 2, 1, 2, 3], cut.Triangles);
    }

    [Fact]
    public void Two_corners_above_leave_one_triangle_with_the_inputs_winding()
    {
        MeshCut.Mesh cut = MeshCut.Apply(Plane(1, 0, 0, -1, 0, 0), TestMeshes.Triangle());

        AssertVertices([new(2, 0, 0), new(1, 0, 0), new(1, 1, 0)], cut.Vertices);
        // Dropping two corners renumbers the survivor: (2, 0, 0) becomes vertex 0 and the crossing
        // points 1 and 2.
        Assert.Equal([1, 0, 2], cut.Triangles);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Vertices_inside_the_band_stay_in_both_pieces(float normalY)
    {
        // The lifted vertex is 0.00005 above the grid: both halves of a cut along the grid keep all of it.
        MeshCut.Mesh grid = TestMeshes.GridWithLiftedVertex(0.00005f);
        // Reversing the normal asks for the other half, with the lifted vertex at +0.00005 or
        // −0.00005 by signed distance; neither exceeds SlicerPlane.Epsilon, so nothing is split.
        MeshCut.Mesh cut = MeshCut.Apply(Plane(0, 0, 0, 0, normalY, 0), grid);

        Assert.Equal(grid.Vertices, cut.Vertices);
        Assert.Equal(grid.Triangles, cut.Triangles);
    }

    [Fact]
    public void A_vertex_just_past_the_band_is_cut_away()
    {
        MeshCut.Mesh cut = MeshCut.Apply(Plane(0, 0, 0, 0, 1, 0), TestMeshes.GridWithLiftedVertex(0.00015f));

        Assert.DoesNotContain(cut.Vertices, v => v.Y > SlicerPlane.Epsilon);
        // The grid's other 15 vertices stay and the crossing points are not shared between
        // triangles, giving 15 + 12 = 27.
        Assert.Equal(15 + 2 * 6, cut.Vertices.Length); // its six triangles each make two crossing points
    }

    [Fact]
    public void A_mesh_wholly_above_the_plane_leaves_nothing()
    {
        MeshCut.Mesh cut = MeshCut.Apply(Plane(0, -5, 0, 0, 1, 0), TestMeshes.Cube());

        Assert.Empty(cut.Vertices);
        Assert.Empty(cut.Triangles);
    }

    [Fact]
    public void A_mesh_wholly_below_the_plane_comes_back_unchanged_in_new_arrays()
    {
        MeshCut.Mesh cube = TestMeshes.Cube();
        MeshCut.Mesh cut = MeshCut.Apply(Plane(0, 5, 0, 0, 1, 0), cube);

        Assert.Equal(cube.Vertices, cut.Vertices);
        Assert.Equal(cube.Triangles, cut.Triangles);
        // A caller may edit the result without changing its input, even when the plane cuts
        // nothing away.
        Assert.NotSame(cube.Vertices, cut.Vertices);
        Assert.NotSame(cube.Triangles, cut.Triangles);
    }

    [Fact]
    public void An_empty_mesh_gives_an_empty_mesh()
    {
        MeshCut.Mesh cut = MeshCut.Apply(Plane(0, 0, 0, 0, 1, 0), MeshCut.Mesh.Empty);
        Assert.Empty(cut.Vertices);
        Assert.Empty(cut.Triangles);
    }

    [Fact]
    public void A_vertex_at_the_largest_float_on_the_staying_side_is_kept()
    {
        // The step-by-step rebuild marks dropped vertices with this very value and deletes whatever equals
        // it, which would delete this vertex too and leave its triangle pointing at the wrong one.
        var far = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var mesh = new MeshCut.Mesh([Vector3.Zero, far, new(0, 0, 1)], [0, 1, 2]);

        MeshCut.Mesh cut = MeshCut.Apply(Plane(0, 0, 0, 0, -1, 0), mesh);

        // The first and third vertices lie in the plane and the far one at minus float.MaxValue
        // along the normal, so all three are kept.
        Assert.Equal(mesh.Vertices, cut.Vertices);
        Assert.Equal(mesh.Triangles, cut.Triangles);
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2: the cases are a list too short, one with a
    /// spare index, an index equal to the vertex count, and a negative one.
    /// </summary>
    public static TheoryData<int[], int> BadTriangleLists => new()
    {
        { [0, 1], 3 },
        { [0, 1, 2, 0], 3 },
        { [0, 1, 3], 3 },
        { [0, -1, 2], 3 },
    };

    [Theory]
    [MemberData(nameof(BadTriangleLists))]
    public void A_triangle_list_that_is_not_whole_or_names_a_missing_vertex_is_refused(int[] triangles, int vertexCount)
    {
        var mesh = new MeshCut.Mesh(new Vector3[vertexCount], triangles);
        // Cloned so the test can also show that a refused call leaves the caller's array
        // unchanged.
        int[] before = (int[])triangles.Clone();

        var error = Assert.Throws<ArgumentException>(() => MeshCut.Apply(Plane(0, 0, 0, 0, 1, 0), mesh));

        Assert.Contains("triangle", error.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(before, triangles);
    }

    /// <summary>Meshes and planes on which the one-pass cut must give the step-by-step result bit for bit.</summary>
    private static readonly Dictionary<string, (MeshCut.Mesh Mesh, MeshCut.Plane Plane)> AgreementCases = new()
    {
        ["triangle, one corner above"] = (TestMeshes.Triangle(), Plane(1, 0, 0, 1, 0, 0)),
        ["triangle, two corners above"] = (TestMeshes.Triangle(), Plane(1, 0, 0, -1, 0, 0)),
        ["cube, through four vertices"] = (TestMeshes.Cube(), Plane(0, 0, 0, 1, 1, 0)),
        ["cube, along two edges"] = (TestMeshes.Cube(), Plane(0, 0, 0, 1, -1, 0)),
        ["cube, through one corner"] = (TestMeshes.Cube(), Plane(1, 1, 1, 1, 1, 1)),
        ["cube, through three corners"] = (TestMeshes.Cube(), Plane(1, -1, -1, -1, -1, -1)),
        ["cube, coplanar with the top face"] = (TestMeshes.Cube(), Plane(0, 1, 0, 0, 1, 0)),
        ["cube, coplanar with the bottom face, rest above"] = (TestMeshes.Cube(), Plane(0, -1, 0, 0, -1, 0)),
        ["cube, missing it above"] = (TestMeshes.Cube(), Plane(0, 5, 0, 0, 1, 0)),
        ["cube, missing it below"] = (TestMeshes.Cube(), Plane(0, -5, 0, 0, 1, 0)),
        ["cube, tilted through the middle"] = (TestMeshes.Cube(), Plane(0.1f, 0.2f, -0.1f, 0.3f, 1, 0.2f)),
        ["grid, vertex inside the band"] = (TestMeshes.GridWithLiftedVertex(0.00005f), Plane(0, 0, 0, 0, 1, 0)),
        ["grid, vertex just past the band"] = (TestMeshes.GridWithLiftedVertex(0.00015f), Plane(0, 0, 0, 0, 1, 0)),
        ["grid, band shrunk by a long normal"] = (TestMeshes.GridWithLiftedVertex(0.00005f), Plane(0, 0, 0, 0, 3, 0)),
        ["grid, crossed at an angle"] = (TestMeshes.GridWithLiftedVertex(0.5f), Plane(1.5f, 0, 1.5f, 1, 0.1f, -1)),
        ["sphere, through the middle"] = (TestMeshes.Icosphere(2), Plane(0, 0, 0, 0.3f, 1, 0.2f)),
        ["sphere, off centre, long normal"] = (TestMeshes.Icosphere(2), Plane(0.4f, -0.3f, 0.1f, -2, 0.5f, 4)),
        ["sphere, axis plane through corners"] = (TestMeshes.Icosphere(1), Plane(0, 0, 0, 0, 0, 1)),
        ["sphere, grazing the top"] = (TestMeshes.Icosphere(2), Plane(0, 0.99f, 0, 0, 1, 0)),
        ["soup, axis plane through grid points"] = (TestMeshes.Random(7, 200, 400), Plane(0, 0.5f, 0, 0, 1, 0)),
        ["soup, tilted"] = (TestMeshes.Random(11, 300, 600), Plane(0.2f, -0.1f, 0.3f, 1, 2, -0.5f)),
        ["soup, reversed normal"] = (TestMeshes.Random(11, 300, 600), Plane(0.2f, -0.1f, 0.3f, -1, -2, 0.5f)),
        ["soup, zero normal keeps all"] = (TestMeshes.Random(3, 50, 80), Plane(0, 0, 0, 0, 0, 0)),
    };

    /// <summary>
    /// Passes only names to the theories, since strings are values the test runner can serialise
    /// and show, and each theory looks up its mesh and plane.
    /// </summary>
    public static TheoryData<string> AgreementCaseNames => new(AgreementCases.Keys);

    [Theory]
    [MemberData(nameof(AgreementCaseNames))]
    public void One_pass_cut_equals_the_step_by_step_rebuild_bit_for_bit(string name)
    {
        (MeshCut.Mesh mesh, MeshCut.Plane plane) = AgreementCases[name];

        // LiteralMeshCut is the reference, so a change to the order in which vertices or crossing
        // points are emitted fails here even if the shape is the same.
        MeshCut.Mesh expected = LiteralMeshCut.Apply(plane, mesh);
        MeshCut.Mesh actual = MeshCut.Apply(plane, mesh);

        Assert.Equal(expected.Triangles, actual.Triangles);
        Assert.Equal(Bits(expected.Vertices), Bits(actual.Vertices));
    }

    [Theory]
    [MemberData(nameof(AgreementCaseNames))]
    public void Nothing_of_the_piece_lies_above_the_plane(string name)
    {
        (MeshCut.Mesh mesh, MeshCut.Plane plane) = AgreementCases[name];

        MeshCut.Mesh cut = MeshCut.Apply(plane, mesh);

        Assert.All(cut.Triangles, k => Assert.InRange(k, 0, cut.Vertices.Length - 1));
        float length = plane.Normal.Length();
        // The allowance is the band plus rounding, and the rounding part grows with the normal's
        // length because the dot product does. A zero normal makes each product 0, which passes.
        Assert.All(cut.Vertices, v =>
            Assert.True(Vector3.Dot(plane.Normal, v - plane.Point) <= SlicerPlane.Epsilon + 1e-5f * length,
                $"{v} lies above the plane"));
    }

    /// <summary>Exact bit patterns, so −0 and 0 or two NaNs are told apart.</summary>
    private static int[] Bits(Vector3[] vertices) =>
        vertices.SelectMany(v => new[] { v.X, v.Y, v.Z }).Select(BitConverter.SingleToInt32Bits).ToArray();

    /// <summary>
    /// Compares by index, so order counts as well as position; 1e-5 allows for rounding at
    /// interpolated crossing points.
    /// </summary>
    private static void AssertVertices(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-5f, $"vertex {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
