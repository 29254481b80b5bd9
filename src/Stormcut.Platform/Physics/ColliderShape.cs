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

    /// <summary>
    /// A hull's box is the box of its corners, placed: one pass over a few dozen points, where the engine's
    /// general way asks the support map six times through the transform. The engine asks for it after every
    /// move of an awake body.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (OriginalShape is not HullShape { Hull.Vertices: { Length: > 0 } corners })
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        JMatrix turn = JMatrix.CreateFromQuaternion(orientation);
        JMatrix map = turn * Transformation;
        JVector offset = JVector.Transform(Translation, turn) + position;
        JVector min = JVector.Transform(corners[0], map);
        JVector max = min;
        for (int i = 1; i < corners.Length; i++)
        {
            JVector p = JVector.Transform(corners[i], map);
            min = JVector.Min(min, p);
            max = JVector.Max(max, p);
        }
        box = new JBoundingBox(min + offset, max + offset);
    }
}
