using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stormcut.Platform.Physics;

/// <summary>
/// The shape one collider puts in the physics engine: its own local shape, mapped into the body's frame
/// (rotation, lossy scale and offset from the centre of mass), so hits and contacts lead back to the collider.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape local, in JVector translation, in JMatrix transform)
        : base(local, translation, transform)
    {
        Owner = owner;
        PlacementTranslation = translation;
    }

    public Collider Owner { get; }

    /// <summary>Where the collider sits in the body frame before the shift to the centre of mass.</summary>
    public JVector PlacementTranslation { get; }
}
