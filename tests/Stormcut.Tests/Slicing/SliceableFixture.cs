using System.Numerics;

namespace Stormcut.Tests.Slicing;

/// <summary>Pieces and blades for the cut tests, built the way the actors build them.</summary>
internal static class SliceableFixture
{
    /// <summary>Half-float rows hold about three significant digits.</summary>
    public const float HalfTolerance = 2e-3f;

    public static Mesh CubeMesh() => Primitives.Cube(2f, Color.White);

    /// <summary>A piece object with a mesh holder, a sliceable material, a convex collider and a <see cref="Sliceable"/>.</summary>
    public static Sliceable Piece(Mesh mesh, Transform? parent = null, bool multiThreading = false, string name = "Piece") =>
        Piece<Sliceable>(mesh, parent, multiThreading, name);

    /// <summary>The same piece with a <see cref="Sliceable"/> of type <typeparamref name="T"/>.</summary>
    public static T Piece<T>(Mesh mesh, Transform? parent = null, bool multiThreading = false, string name = "Piece") where T : Sliceable, new()
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Sliceable, Color.White);
        var collider = go.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        collider.Convex = true;
        var sliceable = go.AddComponent<T>();
        sliceable.MultiThreading = multiThreading;
        return sliceable;
    }

    /// <summary>A blade plane through <paramref name="point"/> whose normal (its up axis) is <paramref name="normal"/>.</summary>
    public static SlicerPlane Blade(Vector3 point, Vector3 normal)
    {
        var go = new GameObject("SlicerPlane");
        go.Transform.Position = point;
        go.Transform.Up = normal;
        return go.AddComponent<SlicerPlane>();
    }

    /// <summary>Records every callback of a cut.</summary>
    public sealed class Calls
    {
        public readonly List<(Sliceable S, Sliceable O, SlicerPlane Plane)> List = new();

        public void Record(Sliceable s, Sliceable o, SlicerPlane plane) => List.Add((s, o, plane));
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Row <paramref name="row"/> of a plane texture as (point, normal), each pixel's alpha checked to be 1.</summary>
    public static (Vector3 Point, Vector3 Normal) Row(Texture2D tex, int row)
    {
        Color p = tex.GetPixel(0, row), n = tex.GetPixel(1, row);
        Assert.Equal(1f, p.A);
        Assert.Equal(1f, n.A);
        return (new Vector3(p.R, p.G, p.B), new Vector3(n.R, n.G, n.B));
    }
}
