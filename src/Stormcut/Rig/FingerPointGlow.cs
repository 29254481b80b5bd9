using System.Numerics;

namespace Stormcut.Rig;

/// <summary>Makes a finger point's halo breathe, so the points read as something to touch.</summary>
public sealed class FingerPointGlow : Behaviour
{
    public float Period = 1.1f;
    public float MinScale = 0.85f;
    public float MaxScale = 1.2f;

    /// <summary>Shifts the pulse so neighbouring points do not beat together.</summary>
    public float Phase;

    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        float wave = 0.5f + 0.5f * MathF.Sin((_time / Period + Phase) * MathF.Tau);
        Transform.LocalScale = Vector3.One * (MinScale + (MaxScale - MinScale) * wave);
    }
}
