using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stormcut.Platform.Physics;

/// <summary>
/// A collider made from a mesh's vertices: the convex hull of <see cref="SharedMesh"/>. A mesh with no volume
/// (fewer than four points off one plane) gives no shape and no error. The shape is taken again when the mesh
/// is replaced or edited (its version changes); the mesh builds it once per version and shares it between
/// colliders.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Serialized] private Mesh? _sharedMesh;
    [Serialized] private bool _convex;
    private int _builtVersion = -1;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; ShapeChanged(); }
    }

    /// <summary>
    /// Convex is what moving bodies need. The physics engine here collides every mesh collider as its convex
    /// hull, so a concave mesh collides as its hull too; the flag is kept for the game's set-up steps.
    /// </summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            _convex = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// While true the collider puts no shape in the world: its owner is about to hand it a new mesh (a cut
    /// piece whose rebuilt collision mesh is on its way), and a hull of the old one would be thrown away
    /// unused. Not copied with the object.
    /// </summary>
    public bool ShapePending
    {
        get => _shapePending;
        set
        {
            if (_shapePending == value) return;
            _shapePending = value;
            ShapeChanged();
        }
    }

    private bool _shapePending;

    internal override bool SourceChanged => _sharedMesh is not null && _sharedMesh.Version != _builtVersion;

    internal override RigidBodyShape? CreateLocalShape(out Vector3 center)
    {
        center = Vector3.Zero;
        _builtVersion = _sharedMesh?.Version ?? -1;
        return _sharedMesh is null || _shapePending ? null : _sharedMesh.HullShape();
    }
}
