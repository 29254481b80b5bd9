using System.Numerics;

namespace Stormcut.Actors;

/// <summary>
/// The drone: once its cell wakes it, it turns toward the player over <see cref="ActiveDelay"/> and fires one
/// bullet. A blade does not slice it: any blade that crosses an active drone shoots it down; it drops under
/// physics and a blast shows where it was.
/// </summary>
public class UAV : Behaviour, ICuttable, ICellMember
{
    public Animator? Animator;

    /// <summary>Kinematic while it flies, dynamic once it is shot down.</summary>
    public Rigidbody? Rigidbody;

    public Transform? FirePoint;

    /// <summary>Seconds of the turn toward the player, after which it fires.</summary>
    public float ActiveDelay = 0.5f;

    private bool _killed;
    private MonoTimer? _activeTimer;
    private bool _acitved;

    public void Active()
    {
        if (_acitved) return;
        _acitved = true;
        ActorTimers.Stop(ref _activeTimer);

        // The player's place is read now, at activation.
        Player? player = Game.Instance?.Player;
        Vector3 dir = EngineObject.Exists(player)
            ? Heading.Shortened(Heading.AtOwnHeight(Transform, player.Transform) - Transform.Position)
            : Vector3.Zero;
        Vector3 startHeading = Heading.Unit(Transform.Forward);
        Vector3 aimHeading = Heading.Unit(dir);
        _activeTimer = MonoTimer.Start(ActiveDelay, r => Heading.Face(Transform, Heading.Lerp(startHeading, aimHeading, 1f - r)), () =>
        {
            if (_killed) return;
            Vector3 muzzle = EngineObject.Exists(FirePoint) ? FirePoint.Position : Transform.Position;
            Bullet.FireAtPlayer(muzzle);
        }, GameObject);
    }

    public bool isEnemy() => true;

    public bool isDead() => _killed;

    public void Kill()
    {
        if (_killed) return;
        _killed = true;
        if (EngineObject.Exists(Animator)) Animator.Enabled = false;
        if (EngineObject.Exists(Rigidbody)) Rigidbody.IsKinematic = false;
        CutSequence.Blast(Transform.Position);
        ActorTimers.Stop(ref _activeTimer);
        GameEvent<GEvent>.Dispatch(GEvent.GameCellMemberDead, this);
    }

    /// <summary>Any blade shoots down an active drone; the link itself is not examined.</summary>
    public void Cut(Lighting light)
    {
        if (!_acitved || _killed) return;
        Kill();
        GameFeel.Instance.EnemyCut(light, Transform.Position);
    }
}
