using System.Numerics;

namespace Stormcut.Platform.Tests.Physics;

/// <summary>A fresh world per test with helpers to build bodies and step the fixed loop.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = World.FixedStep;

    public PhysicsScene()
    {
        Platform.Physics.Physics.ResetLayerCollisions();
        World = new World { ThrowOnError = true };
    }

    public World World { get; }

    public PhysicsWorld PhysicsWorld => World.Physics;

    /// <summary>Runs exactly <paramref name="steps"/> fixed physics steps.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) World.Tick(Dt);
    }

    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, string? layer = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (layer is not null) go.Layer = Layers.Define(layer);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3? size = null, bool gravity = false)
    {
        var box = Box(name, position, size);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    public static Mesh MeshOf(params Vector3[] vertices)
    {
        var mesh = new Mesh();
        mesh.SetGeometry(vertices, Array.Empty<int>());
        return mesh;
    }

    /// <summary>A unit cube as a render mesh has it: four vertices per face, so every corner three times.</summary>
    public static Vector3[] CubeCornersPerFace()
    {
        var corners = new List<Vector3>();
        for (int face = 0; face < 3; face++)
            for (int i = 0; i < 8; i++)
                corners.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        return corners.ToArray();
    }

    public void Dispose()
    {
        World.Dispose();
        Platform.Physics.Physics.ResetLayerCollisions();
    }
}
