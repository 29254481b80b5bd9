/*
 * Runs the cut rehearsal beside a live game world, checks that the world, its events and the log
 * are untouched, then makes a real cut to show that reporting still works.
 */
using Stormcut.Platform;

namespace Stormcut.Tests.Actors;

public class CutRehearsalTests : ActorTestBase
{
    public CutRehearsalTests() => ActorContent.Register();

    [Fact]
    public void The_rehearsal_cuts_in_a_world_of_its_own_and_the_game_never_hears_of_it()
    {
        var crate = new GameObject("Crate in the game's world");
        // Inactive objects count too, so one left behind hidden would change the total.
        int objectsBefore = World.FindObjectsOfType<Transform>(includeInactive: true).Count;
        // The capture lasts to the end of the method: empty after the rehearsal, it must later
        // hold the completion line of the ruffian's cut.
        using var log = Log.Capture();

        Assert.True(CutRehearsal.Run());

        Assert.Same(World, Stormcut.Platform.Core.World.Current);
        Assert.Equal(objectsBefore, World.FindObjectsOfType<Transform>(includeInactive: true).Count);
        Assert.True(crate.IsAlive);
        Assert.Empty(log.Lines);
        Assert.Empty(Events(GEvent.GameCellMemberDead));
        Assert.Equal(0, Sliceable.RebuildsInFlight);
        Assert.Empty(World.Errors);

        // The game's own cuts afterwards log and report as ever.
        ActorLevel level = ActorLevel.Build((ActorKind.Ruffian, new System.Numerics.Vector3(0, 0, 4)));
        Ruffian ruffian = level.Member<Ruffian>(0);
        level.Cell.Active();
        RunFor(0.6f);
        ruffian.Cut(ActorLevel.ThrownLink(new(-1, 1.5f, 4), new(1, 0.2f, 4), System.Numerics.Vector3.UnitZ));
        RunFor(0.2f);
        Assert.Single(Events(GEvent.GameCellMemberDead));
        Assert.Contains("切割完成", log.Infos);
    }
}
