namespace Stormcut.Desktop.Showcase;

/// <summary>Drives a sliceable material's "_ClipValue" from whole to gone and back, so the fade can be seen.</summary>
public sealed class Dissolve : Behaviour
{
    public float Period = 8f;

    protected override void Update()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        float clip = 0.5f - 0.5f * MathF.Cos(Time.Now / Period * MathF.Tau);
        renderer.Material.SetFloat(Material.ClipValueProperty, clip);
    }
}
