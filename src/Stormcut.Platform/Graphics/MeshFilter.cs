namespace Stormcut.Platform.Graphics;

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
        get => OwnCopy.Own(ref _mesh, this);
        set => OwnCopy.Assign(ref _mesh, value, this);
    }
}
