using System.Numerics;

namespace Stormcut.Actors;

/// <summary>
/// The melee enemy: once its cell wakes it, it waits <see cref="ActiveDelay"/>, walks at the player, stops
/// 2 units short facing them and attacks; the attack clip's event calls <see cref="OnAttack"/>. A blade that
/// crosses it from its activation on slices its body and weapon and kills it.
/// </summary>
public class Ruffian : ArmedEnemy
{
    public const int AniWalk = 1;
    public const int AniAttack = 2;

    /// <summary>Walks shorter than this set no walk animation.</summary>
    private const float MinWalkTime = 0.01f;

    public SkinnedMeshRenderer? Weapon;
    public float MoveSpeed = 1f;

    private MonoTimer? _moveTimer;

    protected override SkinnedMeshRenderer? WeaponPart => Weapon;

    public override void Active() => WakeAfterDelay(() =>
    {
        SetAni(AniWalk);
        Player? player = Game.Instance?.Player;
        if (EngineObject.Exists(player)) MoveTo(player.Transform);
    });

    protected override void StopTimers() => ActorTimers.Stop(ref _moveTimer);

    /// <summary>
    /// Walks toward <paramref name="t"/> on the ground plane, timed by the full distance at
    /// <see cref="MoveSpeed"/> but stopping 2 units short; turns toward the walk over its first quarter and
    /// to face back along <paramref name="t"/>'s own facing over its last quarter; attacks on arrival.
    /// </summary>
    public void MoveTo(Transform t)
    {
        Vector3 target = Heading.AtOwnHeight(Transform, t);
        Vector3 start = Transform.Position;
        float distance = Vector3.Distance(start, target);
        Vector3 dir = Heading.Shortened(target - start);
        Vector3 startHeading = Heading.Unit(Transform.Forward);
        Vector3 walkHeading = Heading.Unit(dir);
        Vector3 finalHeading = -Heading.Unit(t.Forward);
        ActorTimers.Stop(ref _moveTimer);

        float duration = distance / MoveSpeed;
        if (duration > MinWalkTime) SetAni(AniWalk);
        _moveTimer = MonoTimer.Start(duration, r =>
        {
            float q = 1f - r;
            Transform.Position = new Vector3(start.X + q * dir.X, Transform.Position.Y, start.Z + q * dir.Z);
            if (q <= 0.25f) Heading.Face(Transform, Heading.Lerp(startHeading, walkHeading, 4f * q));
            else if (q >= 0.75f) Heading.Face(Transform, Heading.Lerp(walkHeading, finalHeading, (q - 0.75f) * 4f));
        }, () =>
        {
            Transform.Position = new Vector3(start.X + dir.X, Transform.Position.Y, start.Z + dir.Z);
            SetAni(AniAttack);
        }, GameObject);
    }

    /// <summary>Called by the attack clip's event.</summary>
    public void OnAttack() => Game.Instance?.Player?.Kill(Game.LoseReason.ThugHit);
}
