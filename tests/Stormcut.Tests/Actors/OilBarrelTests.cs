/*
 * Checks how a barrel's blast spreads through its cell: which members die, in what order their
 * deaths are reported, and how other barrels are set off in turn. The cell has to be activated
 * first, since a barrel in a sleeping cell ignores the cut. Most results are read straight after
 * Cut, and frames are stepped only for the drone's flight, the end of the effects and the thrown
 * link.
 */
using System.Numerics;

namespace Stormcut.Tests.Actors;

public class OilBarrelTests : ActorTestBase
{
    [Fact]
    public void A_blast_kills_the_living_enemies_of_its_cell_and_sets_off_its_other_barrels()
    {
        ActorLevel level = ActorLevel.Build(
            (ActorKind.Ruffian, new Vector3(-2, 0, 6)),
            (ActorKind.Ruffian, new Vector3(2, 0, 6)),
            (ActorKind.Ruffian, new Vector3(0, 0, 8)),
            (ActorKind.UAV, new Vector3(1, 0, 5)),
            (ActorKind.Hostage, new Vector3(-1, 0, 5)),
            (ActorKind.OilBarrel, new Vector3(0, 0, 5)),
            (ActorKind.OilBarrel, new Vector3(3, 0, 4)));
        level.Cell.Active();
        Ruffian dead = level.Member<Ruffian>(2);
        // This ruffian dies before the blast, so its event comes first in the list and the blast
        // must not report it again.
        dead.Cut(ActorLevel.BladeThrough(new Vector3(0, 1.2f, 8)));
        UAV drone = level.Member<UAV>(3);
        Hostage hostage = level.Member<Hostage>(4);
        OilBarrel barrel = level.Member<OilBarrel>(5);
        float droneStart = drone.Transform.Position.X;

        barrel.Cut(null!);

        var deaths = Events(GEvent.GameCellMemberDead);
        Assert.Equal(4, deaths.Count); // the earlier cut, then two ruffians and the drone
        // The earlier death is skipped. The remaining ones must come in this exact order, both
        // ruffians before the drone.
        Assert.Equal(new object[] { level.Member<Ruffian>(0), level.Member<Ruffian>(1), drone }, deaths.Skip(1));
        // Only the ruffians are checked for being hidden. The drone stays in the scene and is
        // followed as it falls.
        Assert.All(new[] { 0, 1 }, i => Assert.False(level.Members[i].ActiveSelf));
        Assert.False(hostage.isDead());
        Assert.True(hostage.GameObject.ActiveSelf);
        Assert.False(level.Members[5].ActiveSelf);
        // The second barrel was never cut by the test, so it can only have gone off through the
        // first one.
        Assert.False(level.Members[6].ActiveSelf);
        // One blast for each barrel and one for the drone's fall.
        Assert.Equal(3, World.Roots.Count(r => r.Name == "effect_blast"));
        Assert.Single(Events(GEvent.GameCellComplete));

        // The drone, made dynamic by its death, is blown away from the barrel (it stood to its right).
        RunFor(0.2f);
        // The barrel stands at x 0 and the drone at x 1, so being blown away means a growing x.
        Assert.True(drone.Transform.Position.X > droneStart + 0.1f, $"drone at {drone.Transform.Position}");
        RunFor(1f);
        Assert.Equal(0, World.Roots.Count(r => r.Name == "effect_blast"));
    }

    [Fact]
    public void A_barrel_before_its_cell_wakes_does_nothing()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Ruffian, new Vector3(-2, 0, 6)), (ActorKind.OilBarrel, new Vector3(0, 0, 5)));

        // The cell is deliberately left inactive, which is the only thing that keeps the ruffian
        // alive here.
        level.Member<OilBarrel>(1).Cut(null!);

        Assert.True(level.Members[1].ActiveSelf);
        Assert.False(level.Member<Ruffian>(0).isDead());
        Assert.Empty(Events(GEvent.GameCellMemberDead));
    }

    [Fact]
    public void A_thrown_link_across_two_barrels_blows_each_up_once()
    {
        ActorLevel level = ActorLevel.Build(
            (ActorKind.OilBarrel, new Vector3(-0.6f, 0, 5)),
            (ActorKind.OilBarrel, new Vector3(0.6f, 0, 5)),
            (ActorKind.Ruffian, new Vector3(0, 0, 9)));
        level.Cell.Active();
        // A blade at barrel height crossing both barrels, thrown from in front of them.
        ActorLevel.ThrownLink(new Vector3(-2, 0.5f, 4), new Vector3(2, 0.5f, 4), Vector3.UnitZ);

        // The blade starts one unit in front of the barrels, and 0.3 s is enough for it to reach
        // them.
        RunFor(0.3f);

        Assert.False(level.Members[0].ActiveSelf);
        Assert.False(level.Members[1].ActiveSelf);
        // Each barrel can be set off both by the link and by its neighbour's blast, so a count of
        // two shows that neither went off twice.
        Assert.Equal(2, World.Roots.Count(r => r.Name == "effect_blast"));
        Assert.Single(Events(GEvent.GameCellMemberDead));
    }
}
