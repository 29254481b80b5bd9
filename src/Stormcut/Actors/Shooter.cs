using System.Numerics;

namespace Stormcut.Actors;

/// <summary>
/// The gun enemy: once its cell wakes it, it waits <see cref="ActiveDelay"/> and plays its aim-and-fire clip,
/// whose events call <see cref="OnAim"/> (turn to the player in a quarter second) and then
/// <see cref="OnFire"/> (one bullet that kills on arrival). Cutting it before the shot is the only defence.
/// </summary>
public class Shooter : ArmedEnemy
{
    public const int AniIdle = 0;
    public const int AniAimAndFire = 1;

    /// <summary>Seconds of the turn toward the target.</summary>
    public const float AimTime = 0.25f;

    public SkinnedMeshRenderer? Gun;
    public Transform? FirePoint;

    private MonoTimer? _aimTimer;

    protected override SkinnedMeshRenderer? WeaponPart => Gun;

    public override void Active() => WakeAfterDelay(() => SetAni(AniAimAndFire));

    /// <summary>Turns toward <paramref name="t"/> on the ground plane in <see cref="AimTime"/>.</summary>
    public void Aim(Transform t)
    {
        Vector3 dir = Heading.Shortened(Heading.AtOwnHeight(Transform, t) - Transform.Position);
        Vector3 startHeading = Heading.Unit(Transform.Forward);
        Vector3 aimHeading = Heading.Unit(dir);
        ActorTimers.Stop(ref _aimTimer);
        _aimTimer = MonoTimer.Start(AimTime, r => Heading.Face(Transform, Heading.Lerp(startHeading, aimHeading, 1f - r)), null, GameObject);
    }

    /// <summary>Called by the aim-and-fire clip's first event.</summary>
    public void OnAim()
    {
        Player? player = Game.Instance?.Player;
        if (EngineObject.Exists(player)) Aim(player.Transform);
    }

    /// <summary>Called by the aim-and-fire clip's second event: one bullet at the player.</summary>
    public void OnFire()
    {
        SetAni(AniIdle);
        Vector3 muzzle = EngineObject.Exists(FirePoint) ? FirePoint.Position : Transform.Position;
        Bullet.FireAtPlayer(muzzle);
    }
}
