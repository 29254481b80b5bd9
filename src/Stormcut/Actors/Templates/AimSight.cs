using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>
/// A thin red sight from a shooter's muzzle while it takes aim, brightening toward the shot, so the player
/// sees who is about to fire and can cut them first; a red glare at the muzzle shows even when the sight
/// points straight at the camera. It rides on the fire point, whose down axis runs along
/// the barrel.
/// </summary>
public sealed class AimSight : Behaviour, IDrawable3D
{
    /// <summary>The shooter's animator: the sight shows while it plays the aim-and-fire clip before the shot.</summary>
    public Animator? Animator;

    public float Length = 14f;
    public float Width = 0.035f;

    /// <summary>The glare at the muzzle grows from this size to twice it by the shot.</summary>
    public float GlareSize = 0.18f;
    public Color Color = new(1f, 0.12f, 0.08f, 0.9f);

    /// <summary>Brightness when the aim begins; it reaches full brightness at the shot.</summary>
    private const float StartBrightness = 0.3f;

    private readonly Vector3[] _points = new Vector3[2];

    /// <summary>True from the start of the aim until the shot.</summary>
    public bool Showing =>
        EngineObject.Exists(Animator) && Animator.IsActiveAndEnabled &&
        Animator.GetInteger(SlicedCharacter.AniParameter) == Shooter.AniAimAndFire &&
        Animator.CurrentState.Name == HumanoidClips.AimFireState;

    public void Draw(IDrawContext3D context)
    {
        if (!Showing) return;
        float aimed = Math.Clamp(Animator!.CurrentState.NormalizedTime * Animator.CurrentState.Length / HumanoidClips.FireEventTime, 0f, 1f);
        float brightness = StartBrightness + (1f - StartBrightness) * aimed;
        _points[0] = Transform.Position;
        _points[1] = Transform.Position - Vector3.Normalize(Transform.Up) * Length;
        context.DrawLineStrip(_points, Width, Color * brightness, BlendMode.Additive);
        context.DrawBillboard(_points[0], GlareSize * (1f + aimed), Color * brightness, BlendMode.Additive);
    }
}
