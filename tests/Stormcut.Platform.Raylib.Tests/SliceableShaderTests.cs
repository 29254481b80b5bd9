using System.Numerics;

namespace Stormcut.Platform.Raylib.Tests;

[Collection(GpuCollection.Name)]
public class SliceableShaderTests(WindowFixture window)
{
    private const int Size = TestScene.Size;

    private static Material Sliceable(Texture2D? planes = null, float clip = 0f)
    {
        var m = new Material(ShaderKind.Sliceable, new Color(1f, 0.2f, 0.2f));
        if (planes is not null) m.SetTexture(Material.PlaneTexProperty, planes);
        m.SetFloat(Material.ClipValueProperty, clip);
        return m;
    }

    [Theory]
    // Normal in the cube's own space, the cube's turn about y, then a pixel (top-left origin) on each side.
    [InlineData(1, 0, 0, 0, 26, 32, 38, 32)]    // +x hides the right half
    [InlineData(-1, 0, 0, 0, 38, 32, 26, 32)]   // −x hides the left half
    [InlineData(0, 1, 0, 0, 32, 38, 32, 26)]    // +y hides the top
    [InlineData(1, 0, 0, 180, 38, 32, 26, 32)]  // the plane is in object space: turned round, +x is on the left
    public void A_plane_through_the_centre_hides_the_side_its_normal_points_to(float nx, float ny, float nz, float yaw,
        int keptX, int keptY, int goneX, int goneY)
    {
        var shot = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            var cube = TestScene.Cube(Sliceable(TestScene.Planes((Vector3.Zero, new Vector3(nx, ny, nz)))));
            cube.Transform.EulerAngles = new Vector3(0, yaw, 0);
            return backend.RenderOffscreen(world, Size, Size);
        });

        var kept = shot.GetPixel(keptX, keptY);
        Assert.False(TestScene.IsBackground(kept), $"kept side shows the background {kept}");
        Assert.True(kept.R > 0.3f && kept.R > kept.B, $"kept side is not the cube's red: {kept}");
        Assert.True(TestScene.IsBackground(shot.GetPixel(goneX, goneY)), $"clipped side shows {shot.GetPixel(goneX, goneY)}");
    }

    [Fact]
    public void Rows_with_a_zero_normal_hide_nothing()
    {
        var shot = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            // A point but no normal, as in the rows a cut list has not reached yet.
            TestScene.Cube(Sliceable(TestScene.Planes((new Vector3(0.2f, 0, 0), Vector3.Zero))));
            return backend.RenderOffscreen(world, Size, Size);
        });

        Assert.False(TestScene.IsBackground(shot.GetPixel(26, 32)));
        Assert.False(TestScene.IsBackground(shot.GetPixel(38, 32)));
    }

    [Theory]
    [InlineData(1)]    // the first row
    [InlineData(6)]    // after five empty rows
    [InlineData(10)]   // the last row, after nine empty ones
    public void A_plane_in_any_row_after_empty_ones_hides_its_side(int row)
    {
        var shots = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            var rows = Enumerable.Repeat((Vector3.Zero, Vector3.Zero), row - 1).Append((Vector3.Zero, Vector3.UnitX)).ToArray();
            var cube = TestScene.Cube(Sliceable(TestScene.Planes((new Vector3(0.2f, 0, 0), Vector3.Zero))));
            var whole = backend.RenderOffscreen(world, Size, Size);
            // The same texture rewritten and uploaded again, as a second cut of a piece does.
            var planes = (Texture2D)cube.Material.GetTexture(Material.PlaneTexProperty)!;
            for (int i = 0; i < rows.Length; i++)
            {
                planes.SetPixel(0, i, new Vector4(rows[i].Item1, 1));
                planes.SetPixel(1, i, new Vector4(rows[i].Item2, 1));
            }
            planes.Apply();
            return (whole, backend.RenderOffscreen(world, Size, Size));
        });

        Assert.False(TestScene.IsBackground(shots.whole.GetPixel(38, 32)), "nothing is cut before the plane is written");
        Assert.False(TestScene.IsBackground(shots.Item2.GetPixel(26, 32)), $"row {row}: the kept side is gone");
        Assert.True(TestScene.IsBackground(shots.Item2.GetPixel(38, 32)), $"row {row}: the cut side still shows");
    }

    [Fact]
    public void A_cut_piece_shows_its_inside_darker_than_its_outside()
    {
        var (whole, cut) = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            var cube = TestScene.Cube(Sliceable());
            var before = backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32);
            // Hide the half nearer the camera: through the cut one sees the inner side of the far faces.
            cube.Material.SetTexture(Material.PlaneTexProperty, TestScene.Planes((Vector3.Zero, -Vector3.UnitZ)));
            return (before, backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32));
        });

        Assert.False(TestScene.IsBackground(cut), "the inside of a cut piece is not drawn");
        Assert.True(cut.R < whole.R - 0.1f, $"inside {cut} is not darker than outside {whole}");
    }

    [Fact]
    public void The_clip_value_dissolves_the_piece_and_at_one_nothing_is_left()
    {
        var shots = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            var cube = TestScene.Cube(Sliceable(), size: 1.6f);
            var list = new List<PixelSnapshot>();
            foreach (var clip in new[] { 0f, 0.5f, 1f })
            {
                cube.Material.SetFloat(Material.ClipValueProperty, clip);
                list.Add(backend.RenderOffscreen(world, Size, Size));
            }
            return list;
        });

        int Drawn(PixelSnapshot s)
        {
            int n = 0;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    if (!TestScene.IsBackground(s.GetPixel(x, y))) n++;
            return n;
        }
        int whole = Drawn(shots[0]), half = Drawn(shots[1]), gone = Drawn(shots[2]);
        Assert.True(whole > 400, $"the whole cube covers only {whole} pixels");
        Assert.InRange(half, whole / 10, whole - whole / 10);
        Assert.Equal(0, gone);
    }

    /// <summary>A square in the plane z = 0 whose front faces +z, away from the test camera: it is seen from behind.</summary>
    private static MeshRenderer SquareSeenFromBehind(Material material)
    {
        var go = new GameObject("square");
        var mesh = new Mesh();
        mesh.SetGeometry([new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)], [0, 1, 2, 0, 2, 3]);
        mesh.Colors = Enumerable.Repeat(Color.White, 4).ToArray();
        mesh.RecalculateNormals();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }

    [Fact]
    public void An_uncut_two_sided_surface_leaves_out_its_back_faces_until_a_plane_is_in_use()
    {
        var (lit, uncut, cut) = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            var square = SquareSeenFromBehind(new Material(ShaderKind.Lit, Color.White));
            var litShot = backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32);
            var material = Sliceable();
            material.DoubleSided = true; // as an actor's material asks
            square.Material = material;
            var uncutShot = backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32);
            // A plane far off that hides nothing: the surface is now cut, and its inside may show.
            material.SetTexture(Material.PlaneTexProperty, TestScene.Planes((new Vector3(5, 0, 0), Vector3.UnitX)));
            return (litShot, uncutShot, backend.RenderOffscreen(world, Size, Size).GetPixel(32, 32));
        });

        Assert.True(TestScene.IsBackground(lit), $"the square is not seen from behind: a lit surface shows its back {lit}");
        Assert.True(TestScene.IsBackground(uncut), $"an uncut surface shows its back {uncut}");
        Assert.False(TestScene.IsBackground(cut), "a cut surface does not show its inside");
    }
}
