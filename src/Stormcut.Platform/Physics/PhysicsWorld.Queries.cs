using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stormcut.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // The nearest-hit cast runs every frame the finger is down (twice): its filter is made once and reads the
    // layer mask of the cast under way from a field, so a cast allocates nothing. Casts run on the main thread
    // and the filter starts none, so one field serves.
    private int _castMask;
    private DynamicTree.RayCastFilterPre? _castFilter;

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!TryPrepareRay(origin, direction, ref maxDistance, out var dir)) return false;
        _castMask = layerMask;
        _castFilter ??= proxy => Accepts(proxy, _castMask);
        bool found = Engine.DynamicTree.RayCast(origin, dir, maxDistance, _castFilter, null,
            out var proxy, out var normal, out float lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + (Vector3)dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider on a layer in <paramref name="layerMask"/> that the segment passes through, in the order
    /// the engine meets them (not sorted by distance).
    /// </summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!TryPrepareRay(origin, direction, ref maxDistance, out var dir)) return Array.Empty<RaycastHit>();
        var hits = new List<RaycastHit>();
        // Recording a hit and rejecting it lets the cast go on, so it meets every collider on the segment.
        Engine.DynamicTree.RayCast(origin, dir, maxDistance, proxy => Accepts(proxy, layerMask), result =>
        {
            if (result.Entity is ColliderShape shape)
                hits.Add(new RaycastHit(shape.Owner, origin + (Vector3)dir * result.Lambda, result.Normal, result.Lambda));
            return false;
        }, out _, out _, out _);
        return hits.ToArray();
    }

    private bool TryPrepareRay(Vector3 origin, Vector3 direction, ref float maxDistance, out JVector unit)
    {
        unit = JVector.Zero;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        if (!float.IsFinite(maxDistance)) maxDistance = float.MaxValue;
        unit = direction / length;
        SyncTransforms();
        return true;
    }

    private static bool Accepts(IDynamicTreeProxy proxy, int layerMask) =>
        proxy is ColliderShape { Owner: { IsAlive: true } c } && (layerMask & (1 << c.GameObject.Layer)) != 0;
}
