/*
 * Checks when a hostage can be cut and when it counts as rescued. The tests cut it directly with a
 * still blade, send the cell's completion event by hand, and read the outcome from the animator
 * and from the events the base class records.
 */
using System.Numerics;

namespace Stormcut.Tests.Actors;

public class HostageTests : ActorTestBase
{
    [Fact]
    public void Cutting_an_awake_hostage_reports_its_death_once_then_slices_it()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Hostage, new Vector3(0, 0, 5)), (ActorKind.Ruffian, new Vector3(2, 0, 6)));
        Hostage hostage = level.Member<Hostage>(0);
        Lighting blade = ActorLevel.BladeThrough(new Vector3(0, 1.2f, 5));

        hostage.Cut(blade);
        // The cell has not been activated yet, so the cut is ignored and the hostage remains
        // available for the real one.
        Assert.Empty(Events(GEvent.GameHostageDead));

        level.Cell.Active();
        Assert.Equal(Hostage.AniScared, hostage.Animator!.GetInteger(Hostage.AniParameter));
        hostage.Cut(blade);
        // The repeated cut must change nothing, which the single death event and the two halves
        // below confirm.
        hostage.Cut(blade);

        Assert.Same(hostage, Assert.Single(Events(GEvent.GameHostageDead)));
        Assert.True(hostage.isDead());
        Assert.False(hostage.GameObject.ActiveSelf);
        Assert.False(hostage.Body!.Enabled);
        // A hostage's death has its own event and must not be reported as that of a cell member.
        Assert.Empty(Events(GEvent.GameCellMemberDead));
        Assert.Equal(2, Halves().Count);
        RunFor(0.5f);
        Assert.All(Halves(), h => Assert.Single(h.Transform.Children));
    }

    [Fact]
    public void Only_its_own_cells_completion_rescues_it_and_a_rescued_hostage_can_still_be_cut()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Hostage, new Vector3(0, 0, 5)));
        Hostage hostage = level.Member<Hostage>(0);
        level.Cell.Active();
        var otherCell = new GameObject("OtherCell").AddComponent<GameCell>();

        // The payload names the completed cell, and the hostage has to compare it with its own
        // before it reacts.
        GameEvent<GEvent>.Dispatch(GEvent.GameCellComplete, otherCell);
        Assert.Equal(Hostage.AniScared, hostage.Animator!.GetInteger(Hostage.AniParameter));

        GameEvent<GEvent>.Dispatch(GEvent.GameCellComplete, level.Cell);
        Assert.Equal(Hostage.AniRescued, hostage.Animator.GetInteger(Hostage.AniParameter));

        hostage.Cut(ActorLevel.BladeThrough(new Vector3(0, 1.2f, 5)));
        Assert.Single(Events(GEvent.GameHostageDead));
    }
}
