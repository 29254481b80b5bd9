using System.Numerics;

namespace Stormcut.Level;

/// <summary>
/// The player rig: the camera and the two hands below one moving object. It glides from stand point to stand
/// point, turning toward its way and then toward the way the stand point faces; enemies kill it.
/// </summary>
public class Player : Behaviour
{
    private const float ShortestWalkWithHandsDown = 0.1f;

    public float MoveSpeed = 2f;

    private Gloves? _gloves;
    private MonoTimer? _lookAtTimer;
    private MonoTimer? _moveTimer;
    private Camera? _camera;
    private bool _isDead;

    public Gloves? Gloves => _gloves;

    public Camera? Camera => _camera;

    public bool IsDead => _isDead;

    protected override void Awake()
    {
        _gloves = GetComponentInChildren<Gloves>();
        _camera = GetComponentInChildren<Camera>();
    }

    public void MoveTo(Transform t)
    {
        var here = Transform.Position;
        var target = new Vector3(t.Position.X, here.Y, t.Position.Z);
        float distance = Vector3.Distance(here, target);
        var startPos = here;
        var dir = target - startPos;
        var startForward = Normalized(Transform.Forward);
        var targetForward = Normalized(t.Forward);

        if (EngineObject.Exists(_moveTimer))
        {
            _moveTimer.Destroy();
            _moveTimer = null;
        }

        float time = distance / MoveSpeed;
        if (time > ShortestWalkWithHandsDown) SetHands(Gloves.AniWalk, glovesOn: false);

        GameEvent<GEvent>.Dispatch(GEvent.GamePlayerStartMove, t);

        var dirUnit = Normalized(dir);
        _moveTimer = MonoTimer.Start(time, r =>
        {
            float p = 1f - r;
            Transform.Position = new Vector3(startPos.X + p * dir.X, Transform.Position.Y, startPos.Z + p * dir.Z);
            if (p <= 0.25f) Face(Vector3.Lerp(startForward, dirUnit, p * 4f));
            else if (p >= 0.75f) Face(Vector3.Lerp(dirUnit, targetForward, (p - 0.75f) * 4f));
        }, () =>
        {
            Transform.Position = new Vector3(startPos.X + dir.X, Transform.Position.Y, startPos.Z + dir.Z);
            Face(targetForward);
            SetHands(Gloves.AniIdle, glovesOn: true);
            GameEvent<GEvent>.Dispatch(GEvent.GamePlayerMovePoint, t);
        }, GameObject);
    }

    public void LookAt(Vector3 point, float time)
    {
        var dir = Transform.Position - point;
        dir.Y = 0f;
        if (EngineObject.Exists(_lookAtTimer))
        {
            _lookAtTimer.Destroy();
            _lookAtTimer = null;
        }
        if (time <= 0f)
        {
            Face(dir);
            return;
        }
        _lookAtTimer = MonoTimer.Start(time, _ => { }, () => Face(dir), GameObject);
    }

    /// <summary>What killed the player; none until then, or when a plain <see cref="Kill()"/> did.</summary>
    public Game.LoseReason KilledBy { get; private set; }

    /// <summary>Kills the player and remembers what did it, for the lose screen.</summary>
    public void Kill(Game.LoseReason by)
    {
        if (_isDead) return;
        KilledBy = by;
        Kill();
    }

    public void Kill()
    {
        if (_isDead) return;
        GameEvent<GEvent>.Dispatch(GEvent.GamePlayerDead, this);
        _isDead = true;
        GameFeel.Instance.PlayerHit();
        var death = GetComponent<Tween>();
        if (death is not null)
        {
            RebaseDeathMotion(death);
            death.Enabled = true;
        }
        if (_gloves is not null)
        {
            if (_gloves.LeftHandAni is not null) _gloves.LeftHandAni.Enabled = false;
            if (_gloves.RightHandAni is not null) _gloves.RightHandAni.Enabled = false;
            _gloves.Clear();
        }
    }

    /// <summary>
    /// The template's death tween holds a motion relative to the rig's rest placement (start zero); the rig
    /// has walked and turned since, so the motion is moved to start from where the rig stands now.
    /// </summary>
    private void RebaseDeathMotion(Tween death)
    {
        bool local = death.TweenSpoce == Tween.Spoce.Local;
        switch (death.TweenMode)
        {
            case Tween.Mode.Position:
            {
                var here = local ? Transform.LocalPosition : Transform.Position;
                death.EndPos = here + (death.EndPos - death.StartPos);
                death.StartPos = here;
                break;
            }
            case Tween.Mode.EulerAngles:
            {
                var here = local ? Transform.LocalEulerAngles : Transform.EulerAngles;
                death.EndAngle = here + (death.EndAngle - death.StartAngle);
                death.StartAngle = here;
                break;
            }
        }
    }

    private void SetHands(int ani, bool glovesOn)
    {
        if (_gloves is null) return;
        _gloves.LeftHandAni?.SetInteger(Gloves.AniParameter, ani);
        _gloves.RightHandAni?.SetInteger(Gloves.AniParameter, ani);
        if (ani == Gloves.AniWalk) _gloves.Clear();
        _gloves.Enable = glovesOn;
    }

    /// <summary>Turns the rig so its forward axis points along <paramref name="direction"/>; a zero direction leaves it.</summary>
    private void Face(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        Transform.Forward = direction;
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
}
