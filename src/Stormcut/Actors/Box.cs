namespace Stormcut.Actors;

/// <summary>A crate that falls apart in two halves the first time a thrown link crosses it.</summary>
public class Box : Behaviour, ICuttable
{
    /// <summary>The mesh holder of the crate's model.</summary>
    public MeshFilter? Filter;

    /// <summary>The crate's renderer; its material goes to the halves.</summary>
    public Renderer? Renderer;

    private bool _cuting;

    public void Cut(Lighting light)
    {
        if (!CutSequence.IsBlade(light) || _cuting) return;
        _cuting = true;
        Mesh? mesh = EngineObject.Exists(Filter) ? Filter.Mesh : null;
        if (mesh is not null)
        {
            Sliceable s = CreateDouble(mesh);
            s.Slice(light.SlicerPlane!, CutSequence.BoxHalves);
            CutSparks.Burst(s, mesh, light.SlicerPlane!);
        }
        // Hidden, no longer hit, never cut again.
        GameObject.SetActive(false);
    }

    /// <summary>Makes the crate's piece object for <paramref name="mesh"/> with the crate's own material.</summary>
    public Sliceable CreateDouble(Mesh mesh) =>
        CutSequence.CreateDouble(Transform, mesh, EngineObject.Exists(Renderer) ? Renderer.Material : null);
}
