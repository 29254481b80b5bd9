using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Contact = Jitter2.Dynamics.ContactData.Contact;

namespace Stormcut.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly INarrowPhaseFilter? _engineFilter;

    /// <summary>Bodies with a contact this step deeper than their bound lets them leave in one step.</summary>
    private readonly HashSet<RigidBody> _heldBack = new();

    /// <summary>
    /// A held-back body is pushed out slowly, and the engine subtracts that push from the velocity it judges
    /// sleep by, so it looks at rest while still sunk into what it lies on. Left alone it would fall asleep
    /// there (a cut half half-buried in the floor). Each step with such a contact restarts its sleep clock,
    /// so it sleeps only once it is out.
    /// </summary>
    private void KeepHeldBackBodiesAwake()
    {
        if (_heldBack.Count == 0) return;
        foreach (var body in _heldBack)
            if (body.World == Engine && body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
        _heldBack.Clear();
    }

    /// <summary>Which pairs may touch: neither a trigger, not two bodies of one pass-through group, and their layers collide.</summary>
    private sealed class PairRules : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            if (a.Owner.IsTrigger || b.Owner.IsTrigger) return false;
            int group = a.Owner.Body?.Owner?.PassThroughGroup ?? Rigidbody.NoPassThroughGroup;
            if (group != Rigidbody.NoPassThroughGroup && group == (b.Owner.Body?.Owner?.PassThroughGroup ?? Rigidbody.NoPassThroughGroup)) return false;
            return Physics.GetLayerCollision(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer);
        }
    }

    /// <summary>
    /// Bounds how fast overlapping bodies are pushed apart. The engine pushes with a velocity bias of
    /// <see cref="Contact.BiasFactor"/> / dt × (penetration − <see cref="Contact.AllowedPenetration"/>), so a contact
    /// whose depth is clamped to <c>AllowedPenetration + bound · dt / BiasFactor</c> is pushed out no faster than the
    /// bound. Such pairs are registered here with their contact points moved together along the normal (the
    /// engine's own manifold first, so resting contacts keep all their points); other pairs pass untouched.
    /// </summary>
    private sealed class ContactRules(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (world._engineFilter is { } inner && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            float bound = MathF.Min(BoundOf(shapeA), BoundOf(shapeB));
            if (!float.IsFinite(bound)) return true;
            float depth = Contact.AllowedPenetration + MathF.Max(0f, bound) * world._substepDt / Contact.BiasFactor;
            if (JVector.Dot(pointA - pointB, normal) <= depth) return true;
            world._heldBack.Add(shapeA.RigidBody);
            world._heldBack.Add(shapeB.RigidBody);

            var manifold = default(CollisionManifold);
            if (world.Engine.EnableAuxiliaryContactPoints) manifold.BuildManifold(shapeA, shapeB, pointA, pointB, normal);
            if (manifold.Count == 0)
            {
                ClampDepth(ref pointA, ref pointB, normal, depth);
                world.Engine.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal);
                return false;
            }
            var onA = manifold.ManifoldA;
            var onB = manifold.ManifoldB;
            for (int i = 0; i < manifold.Count; i++) ClampDepth(ref onA[i], ref onB[i], normal, depth);
            world.Engine.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, normal, ref manifold);
            return false;
        }

        private static float BoundOf(RigidBodyShape shape) =>
            shape is ColliderShape { Owner.Body: { } body } ? body.MaxDepenetrationVelocity : float.PositiveInfinity;

        private static void ClampDepth(ref JVector onA, ref JVector onB, in JVector normal, float depth)
        {
            float excess = JVector.Dot(onA - onB, normal) - depth;
            if (excess <= 0f) return;
            onA -= normal * (excess * 0.5f);
            onB += normal * (excess * 0.5f);
        }
    }
}
