/*
 * Checks that a drone can be shot down before or after it fires, and that it dies once. Each test
 * builds a one-drone level, wakes its cell and calls Cut directly; the moment of the cut decides
 * whether a bullet exists. Unlike a sliced enemy, the drone stays active as a falling wreck and
 * leaves a short-lived blast.
 */
using System.Numerics;

namespace Stormcut.Tests.Actors;

public class UAVTests : ActorTestBase
{
    private static readonly Vector3 DronePlace = new(-1, 0, 7);

    [Fact]
    public void A_drone_shot_down_during_its_turn_never_fires()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.UAV, DronePlace));
        UAV drone = level.Member<UAV>(0);
        level.Cell.Active();
        RunFor(0.2f);

        // The drone accepts a null blade: its death does not depend on where the blade passed.
        drone.Cut(null!);
        RunFor(2f);

        Assert.True(drone.isDead());
        Assert.Empty(World.FindObjectsOfType<Bullet>(includeInactive: true));
        Assert.False(level.Player.IsDead);
        // A body that is no longer kinematic is moved by physics, which is what lets the wreck
        // drop below y = -1 further down.
        Assert.False(drone.Rigidbody!.IsKinematic);
        Assert.False(drone.Animator!.Enabled);
        // The wreck stays and falls; the blast is gone after its second.
        Assert.True(drone.GameObject.ActiveSelf);
        Assert.True(drone.Transform.Position.Y < -1f);
        Assert.Null(GameObject.Find("effect_blast"));
    }

    [Fact]
    public void After_it_fires_shooting_it_down_does_not_stop_the_bullet()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.UAV, DronePlace));
        UAV drone = level.Member<UAV>(0);
        level.Cell.Active();
        // At 0.6 s the bullet is out but has not arrived; at 0.2 s, in the test above, none had
        // been fired.
        RunFor(0.6f);
        Bullet bullet = Assert.Single(World.FindObjectsOfType<Bullet>());

        drone.Cut(null!);
        RunFor(1f);

        Assert.False(bullet.IsAlive);
        Assert.True(level.Player.IsDead);
    }

    [Fact]
    public void Two_blades_in_one_step_make_one_blast_and_one_death()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.UAV, DronePlace));
        UAV drone = level.Member<UAV>(0);
        Lighting early = ActorLevel.BladeThrough(new Vector3(0, 1.6f, 7));
        drone.Cut(early);
        Assert.False(drone.isDead());

        level.Cell.Active();
        drone.Cut(early);
        // No frame runs between the two cuts, so the drone must refuse the second by its own state
        // and not wait for an update.
        drone.Cut(ActorLevel.BladeThrough(new Vector3(0, 1.6f, 7)));

        Assert.Single(Events(GEvent.GameCellMemberDead));
        Assert.Single(World.Roots, r => r.Name == "effect_blast");
    }
}
