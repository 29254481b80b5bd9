/*
 * Plays a whole level in which the hostage is cut while a ruffian still stands, and checks that
 * the level is lost in two stages, first waiting and then lost. The level has to run until its
 * cell is active before the cut is made.
 */
using System.Numerics;

namespace Stormcut.Tests.Actors;

/// <summary>A whole level: cutting its hostage loses it, even with the enemy still standing.</summary>
public class HostageLossTests : LevelTestBase
{
    [Fact]
    public void Cutting_the_hostage_loses_the_level_a_second_later()
    {
        var template = TestLevel.Build("HostageLevel", new TestLevel.CellPlan(new Vector3(0, 0, 2),
            parent => Placed(ActorFactory.Build(ActorKind.Hostage, parent), new Vector3(-1, 0, 1)),
            parent => Placed(ActorFactory.Build(ActorKind.Ruffian, parent), new Vector3(1, 0, 3))));
        Game game = StartLevel(template);
        StartPlay();
        var cell = game.Cells[0];
        for (int i = 0; i < 400 && !cell.IsActive; i++) Frame();
        Assert.True(cell.IsActive);
        Hostage hostage = cell.GetComponentInChildren<Hostage>()!;

        // Cut is called directly and no frame follows, so the waiting state has to be set within
        // this call.
        hostage.Cut(ActorLevel.BladeThrough(hostage.Transform.Position + new Vector3(0, 1.1f, 0)));

        Assert.Equal(Game.State.WaitLose, game.GameState);
        // The wait lasts a second, and the extra 0.1 s carries the game past its end.
        Host.RunFor(1.1f);
        Assert.Equal(Game.State.Lose, game.GameState);
    }

    private static GameObject Placed(GameObject actor, Vector3 local)
    {
        actor.Transform.LocalPosition = local;
        actor.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        return actor;
    }
}
