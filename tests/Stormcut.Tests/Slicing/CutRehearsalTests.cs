/*
 * Runs CutRehearsal next to a live game world and checks that the game's world, events and log
 * show no trace of it. One test calls Run and waits for it; the other calls Start and steps the
 * game's frames while it works. Both capture the log before the rehearsal begins, and the first
 * then makes a real cut to prove that reporting still works.
 */
namespace Stormcut.Tests.Actors;

public class CutRehearsalTests : ActorTestBase
{
    public CutRehearsalTests() => GameContent.RegisterAll();

    [Fact]
    public void The_rehearsal_cuts_in_a_world_of_its_own_and_the_game_never_hears_of_it()
    {
        var crate = new GameObject("Crate in the game's world");
        // Counted after the crate exists and with inactive objects included, so a leftover that
        // was merely switched off would also change the total.
        int objectsBefore = World.FindObjectsOfType<Transform>(includeInactive: true).Count;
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

    [Fact]
    public async Task The_rehearsal_runs_beside_the_game_while_its_frames_go_on()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Ruffian, new System.Numerics.Vector3(0, 0, 4)));
        level.Cell.Active();
        using var log = Log.Capture();

        var rehearsal = CutRehearsal.Start();
        // The game's frames go on meanwhile, in its own world, with its own ruffian walking.
        RunFor(0.6f);
        // The limit turns a rehearsal that never ends into a TimeoutException instead of a hung
        // test run.
        Assert.True(await rehearsal.WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.Same(World, Stormcut.Platform.Core.World.Current);
        Assert.Empty(log.Lines);
        Assert.Empty(Events(GEvent.GameCellMemberDead));
        Assert.Empty(World.Errors);
        Assert.True(level.Member<Ruffian>(0).IsAlive);
    }
}
