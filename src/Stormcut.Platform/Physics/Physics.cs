using System.Numerics;

namespace Stormcut.Platform.Physics;

/// <summary>
/// Ray casts against the running world's physics, and the project's layer collision matrix (a project
/// setting: it holds across worlds until changed).
/// </summary>
public static class Physics
{
    /// <summary>The layer that default ray casts skip.</summary>
    public const string IgnoreRaycastLayerName = "Ignore Raycast";

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public static int DefaultRaycastLayers => ~(1 << Layers.NameToLayer(IgnoreRaycastLayerName));

    private const int LayerCount = 32;
    private static readonly uint[] CollisionRows = NewMatrix();

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> within <paramref name="maxDistance"/> of <paramref name="origin"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Current.Physics.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>The nearest collider on the default layers.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, DefaultRaycastLayers, out hit);

    /// <summary>Every collider on the default layers that the segment passes through, in the physics engine's order.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance) =>
        RaycastAll(origin, direction, maxDistance, DefaultRaycastLayers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        World.Current.Physics.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>Moves bodies to transforms that game code moved, without stepping (queries do this themselves).</summary>
    public static void SyncTransforms() => World.Current.Physics.SyncTransforms();

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> push each other.</summary>
    public static bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (CollisionRows[a] & (1u << b)) != 0;
    }

    /// <summary>Lets colliders on two layers push each other or pass through each other (symmetric).</summary>
    public static void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            CollisionRows[a] |= 1u << b;
            CollisionRows[b] |= 1u << a;
        }
        else
        {
            CollisionRows[a] &= ~(1u << b);
            CollisionRows[b] &= ~(1u << a);
        }
    }

    public static void SetLayerCollision(string a, string b, bool collide) => SetLayerCollision(LayerOf(a), LayerOf(b), collide);

    public static bool GetLayerCollision(string a, string b) => GetLayerCollision(LayerOf(a), LayerOf(b));

    /// <summary>Every layer collides with every other again.</summary>
    public static void ResetLayerCollisions() => Array.Fill(CollisionRows, uint.MaxValue);

    private static uint[] NewMatrix()
    {
        var rows = new uint[LayerCount];
        Array.Fill(rows, uint.MaxValue);
        return rows;
    }

    private static int LayerOf(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"No layer is named \"{name}\".", nameof(name));
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers run from 0 to {LayerCount - 1}.");
    }
}
