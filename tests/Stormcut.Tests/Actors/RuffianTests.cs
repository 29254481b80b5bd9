/*
 * Runs a single-ruffian level and checks the enemy from wake-up to death: the delayed walk, the
 * killing attack, and what a blade leaves behind. The tests build a level with ActorLevel, wake it
 * through the cell, step simulated time with RunFor, then read positions, recorded events and the
 * sliced halves. Waking must come first, because a cut on a sleeping ruffian is ignored. The two
 * slicing tests share CutThroughBodyAndBat, which wakes the ruffian and then cuts it.
 */
using System.Numerics;

namespace Stormcut.Tests.Actors;

public class RuffianTests : ActorTestBase
{
    [Fact]
    public void A_woken_ruffian_walks_up_stops_two_units_short_facing_the_player_and_its_attack_kills_them()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Ruffian, new Vector3(0, 0, 6)));
        Ruffian ruffian = level.Member<Ruffian>(0);
        // Starts it facing sideways, so the facing check further down passes only if the ruffian
        // really turned.
        ruffian.Transform.Forward = Vector3.UnitX;
        level.Cell.Active();

        // The 0.5 is the wake-up delay. The walk then lasts 6 s for 4 units, so 3 s in it has gone
        // 2 and stands near z = 4.
        RunFor(0.5f + 3f);
        // Halfway: the walk is timed by the full 6 units, so half the time covers half of the 4 it walks.
        Assert.InRange(ruffian.Transform.Position.Z, 3.85f, 4.15f);
        Assert.False(level.Player.IsDead);

        // Brings the total to 6.6 s, just past the 6.5 s at which delay and walk end, so the
        // attack has only begun.
        RunFor(3.1f);
        Assert.Equal(new Vector3(0, 0, 2), ruffian.Transform.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, ruffian.Transform.Forward) < 1e-3f, $"faces {ruffian.Transform.Forward}");
        Assert.Equal(Ruffian.AniAttack, ruffian.Animator!.GetInteger(Ruffian.AniParameter));

        // The attack clip's blow lands about 0.6 s in and calls OnAttack.
        RunFor(1f);
        Assert.True(level.Player.IsDead);
        Assert.Single(Events(GEvent.GamePlayerDead));
    }

    [Fact]
    public void A_cut_during_the_wake_up_delay_kills_it_before_it_walks_or_attacks()
    {
        // From z = 4 an uncut ruffian would need about 0.5 s of delay, 4 s of walk and 0.6 s to
        // its blow. The 8 s run below therefore covers a kill that must not come.
        ActorLevel level = ActorLevel.Build((ActorKind.Ruffian, new Vector3(0, 0, 4)));
        Ruffian ruffian = level.Member<Ruffian>(0);
        level.Cell.Active();
        RunFor(0.2f);

        ruffian.Cut(ActorLevel.BladeThrough(new Vector3(0, 1.2f, 4)));

        Assert.True(ruffian.isDead());
        Assert.False(ruffian.GameObject.ActiveSelf);
        Assert.Same(ruffian, Assert.Single(Events(GEvent.GameCellMemberDead)));
        RunFor(8f);
        Assert.False(level.Player.IsDead);
        Assert.Equal(new Vector3(0, 0, 4), ruffian.Transform.Position);
        // The ruffian is the cell's one member, so its death also completes the cell.
        Assert.Single(Events(GEvent.GameCellComplete));
    }

    [Fact]
    public void A_blade_before_the_cell_wakes_it_or_after_its_death_passes_through()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Ruffian, new Vector3(0, 0, 4)));
        Ruffian ruffian = level.Member<Ruffian>(0);
        Lighting blade = ActorLevel.BladeThrough(new Vector3(0, 1.2f, 4));

        // The cell still sleeps here, so the cut must neither kill nor slice.
        ruffian.Cut(blade);
        Assert.False(ruffian.isDead());
        Assert.Empty(Halves());

        level.Cell.Active();
        ruffian.Cut(blade);
        // The second cut meets a dead ruffian. A repeat that got through would show as a second
        // death event or as more than the four halves, two of body and two of bat.
        ruffian.Cut(blade);
        Assert.Single(Events(GEvent.GameCellMemberDead));
        Assert.Equal(4, Halves().Count);
    }

    [Fact]
    public void A_cut_slices_body_and_bat_the_body_halves_fade_the_bat_halves_only_fall()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Ruffian, new Vector3(0, 0, 4)));
        Ruffian ruffian = CutThroughBodyAndBat(level);
        RunFor(1f);

        Assert.False(ruffian.Body!.Enabled);
        Assert.False(ruffian.Weapon!.Enabled);
        List<Sliceable> halves = Halves();
        Assert.Equal(4, halves.Count);
        // Body and bat halves are told apart by their material's clip value: one second after the
        // cut the fade has pushed the body's above 0.3.
        var fading = halves.Where(h => h.Renderer!.Material.GetFloat(Material.ClipValueProperty) > 0.3f).ToList();
        Assert.Equal(2, fading.Count);
        Assert.All(halves, h => Assert.NotNull(h.GetComponent<Rigidbody>()));
        foreach (Sliceable half in halves.Except(fading))
        {
            Assert.Equal(CutSequence.WeaponDepenetration, half.GetComponent<Rigidbody>()!.MaxDepenetrationVelocity);
            Assert.Empty(half.Transform.Children);
        }
        Assert.All(fading, h => Assert.Equal(CutSequence.BodyDepenetration, h.GetComponent<Rigidbody>()!.MaxDepenetrationVelocity));
    }

    [Fact]
    public void After_the_fade_only_the_bat_halves_stay_and_on_the_ground_they_fall_asleep()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Ruffian, new Vector3(0, 0, 4)));
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 4);
        // A box one unit high centred at y = -0.5 has its top at y = 0, the level that the resting
        // heights below are measured against.
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        CutThroughBodyAndBat(level);
        RunFor(1f);
        // Compares with exactly 0 because the fade never touches the bat's clip value. The bat
        // halves are picked now, while the body halves still exist to be told from them.
        List<Sliceable> bat = Halves().Where(h => h.Renderer!.Material.GetFloat(Material.ClipValueProperty) == 0f).ToList();
        Assert.Equal(2, bat.Count);

        // How long a half rocks before it settles depends on how it happened to land; a few seconds is usual.
        for (int i = 0; i < 20 && !bat.TrueForAll(h => h.GetComponent<Rigidbody>()!.IsSleeping); i++) RunFor(0.5f);

        // Sorting both lists by hash code makes this a comparison of the same objects in any
        // order. It also proves that the body halves are gone.
        Assert.Equal(bat.OrderBy(h => h.GetHashCode()), Halves().OrderBy(h => h.GetHashCode()));
        Assert.All(bat, h => Assert.True(h.GetComponent<Rigidbody>()!.IsSleeping, $"{h.Name} at {h.Transform.Position} is awake"));
        // They lie on the ground, not sunk into it: their lowest points at its top, as deep as contacts rest at most.
        Assert.All(bat, h => Assert.InRange(LowestPoint(h), -0.02f, 0.005f));
        Assert.All(bat, h => Assert.True(h.GetComponent<Rigidbody>()!.WorldCenterOfMass.Y > LowestPoint(h)));
    }

    /// <summary>
    /// Takes the world height of the lowest collider vertex, so it follows the half's rotation. It
    /// needs a MeshCollider with a mesh on the half.
    /// </summary>
    private static float LowestPoint(Sliceable half) =>
        half.GetComponent<MeshCollider>()!.SharedMesh!.Vertices.Min(v => half.Transform.TransformPoint(v).Y);

    /// <summary>Wakes the level's ruffian and cuts it with a slanted blade that crosses the bat hanging by the knee as well as the body.</summary>
    private static Ruffian CutThroughBodyAndBat(ActorLevel level)
    {
        Ruffian ruffian = level.Member<Ruffian>(0);
        level.Cell.Active();
        Lighting blade = ActorLevel.ThrownLink(new Vector3(-1, 1.5f, 4), new Vector3(1, 0.2f, 4), Vector3.UnitZ);
        // The blade only lends its geometry to the direct Cut call. Cut works from a disabled
        // blade, as the four halves found by the caller show.
        blade.Enabled = false;
        ruffian.Cut(blade);
        return ruffian;
    }
}
