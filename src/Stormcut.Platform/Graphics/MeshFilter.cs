namespace Stormcut.Platform;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> draws. <see cref="SharedMesh"/> is the mesh as assigned;
/// <see cref="Mesh"/> gives this holder its own copy on first access, so editing it touches no other object.
/// </summary>
public sealed class MeshFilter : Component
{
    [Serialized] private Mesh? _mesh;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>This holder's own mesh; assigning a mesh nobody owns yet makes it this one's.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh is not null && !ReferenceEquals(_mesh.InstanceOwner, this))
            {
                _mesh = _mesh.Clone();
                _mesh.InstanceOwner = this;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            if (value is { InstanceOwner: null }) value.InstanceOwner = this;
        }
    }
}
