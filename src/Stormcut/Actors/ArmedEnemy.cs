using System.Numerics;

namespace Stormcut.Actors;

/// <summary>
/// The enemies that carry a weapon (the ruffian's bat, the shooter's gun): they wake after a delay, and a cut
/// slices the body and then the weapon, and kills them.
/// </summary>
public abstract class ArmedEnemy : SlicedCharacter
{
    /// <summary>Seconds from the cell's wake-up to the first move.</summary>
    public float ActiveDelay = 0.5f;

    protected MonoTimer? _activeTimer;

    /// <summary>The weapon, baked and sliced after the body.</summary>
    protected abstract SkinnedMeshRenderer? WeaponPart { get; }

    public override bool isEnemy() => true;

    public override void Cut(Lighting light)
    {
        if (!AcceptsCut(light)) return;
        SlicerPlane blade = light.SlicerPlane!;
        CutSequence.SliceSkinned(Transform, Body, blade, CutSequence.RuffianHalves);
        CutSequence.SliceSkinned(Transform, WeaponPart, blade, CutSequence.WeaponHalves);
        Kill();
        GameFeel.Instance.EnemyCut(light, Transform.Position + Vector3.UnitY * GameFeel.BodyMiddle);
    }

    /// <summary>
    /// Dies: hidden at once (its animation stops with it, so no further clip event fires), its timers
    /// stopped, and its death reported to the cell. Each call reports again; callers only kill the living.
    /// </summary>
    public override void Kill()
    {
        _killed = true;
        GameObject.SetActive(false);
        ActorTimers.Stop(ref _activeTimer);
        StopTimers();
        GameEvent<GEvent>.Dispatch(GEvent.GameCellMemberDead, this);
    }

    /// <summary>
    /// Wakes once: cuttable from now on, also during the delay; <paramref name="afterDelay"/> runs when
    /// <see cref="ActiveDelay"/> has passed.
    /// </summary>
    protected void WakeAfterDelay(Action afterDelay)
    {
        if (_acitved) return;
        _acitved = true;
        ActorTimers.Stop(ref _activeTimer);
        _activeTimer = MonoTimer.Start(ActiveDelay, null, () =>
        {
            afterDelay();
            _acitved = true;
        }, GameObject);
    }

    /// <summary>Stops the timers of the enemy's own moves when it dies.</summary>
    protected virtual void StopTimers() { }
}
