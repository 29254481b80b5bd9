using System.Numerics;

namespace Stormcut.Actors;

/// <summary>
/// A projectile that flies straight at a target in a time set by <see cref="Speed"/>, runs its callback on
/// arrival and removes itself. Nothing recalls it; blades pass through it.
/// </summary>
public class Bullet : Behaviour
{
    public const string TemplatePath = "Prefab/Bullet";

    /// <summary>Units per second over the full distance; it sets the flight time.</summary>
    public float Speed = 20f;

    private MonoTimer? _moveTimer;

    /// <summary>
    /// Flies at <paramref name="t"/> raised by <paramref name="yOffset"/>. The drawn flight ends 2 units short;
    /// the arrival puts the bullet on the target, runs <paramref name="callback"/> and destroys the bullet.
    /// </summary>
    public void MoveTo(Transform t, Action? callback, float yOffset)
    {
        Transform.Forward = t.Position - Transform.Position;
        Vector3 target = t.Position + new Vector3(0f, yOffset, 0f);
        Vector3 start = Transform.Position;
        float distance = Vector3.Distance(start, target);
        Vector3 dir = Heading.Shortened(target - start);
        ActorTimers.Stop(ref _moveTimer);
        _moveTimer = MonoTimer.Start(distance / Speed, r => Transform.Position = start + (1f - r) * dir, () =>
        {
            Transform.Position = target;
            callback?.Invoke();
            Destroy(GameObject);
        }, GameObject);
    }

    /// <summary>
    /// Fires a bullet from <paramref name="muzzle"/> at the level's player, as a child of the level so that it
    /// dies with it; on arrival it kills the player. Nothing happens without a level or a bullet template.
    /// </summary>
    internal static Bullet? FireAtPlayer(Vector3 muzzle)
    {
        Game? game = Game.Instance;
        Player? player = game?.Player;
        var template = Assets.Load<GameObject>(TemplatePath);
        if (!EngineObject.Exists(game) || !EngineObject.Exists(player) || template is null) return null;

        Bullet? bullet = GameObject.Instantiate(template, game.Transform).GetComponent<Bullet>();
        if (bullet is null) return null;
        bullet.Transform.Position = muzzle;
        bullet.MoveTo(player!.Transform, () => Game.Instance?.Player?.Kill(Game.LoseReason.Bullet), PlayerAimHeight);
        return bullet;
    }

    /// <summary>Bullets aim this high above the player's feet.</summary>
    public const float PlayerAimHeight = 0.9f;
}
