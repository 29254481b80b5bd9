namespace Stormcut.Platform.Graphics;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn: the shared mesh of this object's filter (no copy is made for drawing).</summary>
    public Mesh? DrawnMesh => GetComponent<MeshFilter>()?.SharedMesh;
}
