/*
 * Sets off an oil barrel in a running level and follows the results frame by frame: the flying
 * halves, the camera shake, the sound, the smoke and the shock ring. The constructor does the
 * shared setup, from the audio device to a level stepped until its only cell is active. Each test
 * then cuts the barrel and counts frames, turning seconds into frames with Dt. That count holds
 * only while GameFeel is disabled.
 */
using System.Numerics;

namespace Stormcut.Tests.Actors;

/// <summary>A barrel going off in a whole level: what the player sees and hears of it.</summary>
public sealed class BarrelBlastTests : LevelTestBase
{
    private static readonly Vector3 BarrelAt = new(0, 0, 4);
    private readonly SilentAudioDevice _audio = new();
    private readonly Game _game;

    public BarrelBlastTests()
    {
        // The device is installed before the level starts, and the test keeps its own reference to
        // read the one-shots it recorded.
        World.Context.Audio = _audio;
        // These tests count game time in frames; the hit-stop and slow motion that stretch it are tested on their own.
        GameFeel.Instance.Enabled = false;
        // Measured from the barrel on the ground, the ruffian stands 2.5 away, the shooter about
        // 3.4 and the hostage about 5.1.
        var template = TestLevel.Build("Blast level", new TestLevel.CellPlan(Vector3.Zero,
            parent => Placed(ActorFactory.Build(ActorKind.OilBarrel, parent), BarrelAt),
            parent => Placed(ActorFactory.Build(ActorKind.Ruffian, parent), new Vector3(-1.5f, 0, 6)),
            parent => Placed(ActorFactory.Build(ActorKind.Shooter, parent), new Vector3(1.5f, 0, 7)),
            parent => Placed(ActorFactory.Build(ActorKind.Hostage, parent), new Vector3(-0.8f, 0, 9))));
        _game = StartLevel(template);
        StartPlay();
        // The limit of 100 frames turns a cell that never wakes into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 100 && !_game.Cells[0].IsActive; i++) Frame();
        Assert.True(_game.Cells[0].IsActive);
    }

    public override void Dispose()
    {
        base.Dispose();
        World.Context.Audio = new SilentAudioDevice();
    }

    private static GameObject Placed(GameObject actor, Vector3 local)
    {
        actor.Transform.LocalPosition = local;
        // Half a turn about the vertical makes the actor look back along -z.
        actor.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        return actor;
    }

    private OilBarrel Barrel => _game.Cells[0].GetComponentInChildren<OilBarrel>(includeInactive: true)!;

    private List<Sliceable> Halves() => World.FindObjectsOfType<Sliceable>();

    [Fact]
    public void The_barrel_and_the_enemies_it_catches_fly_outward_as_halves_and_dissolve_away()
    {
        var hostage = _game.Cells[0].GetComponentInChildren<Hostage>()!;
        var blast = Barrel.Transform.Position;
        // Height is left out, so a half that only rises or falls does not count as moving outward.
        float Out(Vector3 p) => new Vector2(p.X - blast.X, p.Z - blast.Z).Length();

        // The barrel goes off without a link, so null is enough and no throw has to be simulated.
        Barrel.Cut(null!);
        // Barrel, ruffian and bat, shooter and gun: two halves each once the cuts are back.
        FramesUntil(() => Halves().Count(h => h.GetComponent<Rigidbody>() is not null) == 10);
        var halves = Halves();
        // The wait above counted only halves with a Rigidbody. This count takes in all of them, so
        // it also shows that none is without one.
        Assert.Equal(10, halves.Count);
        static Vector3 Middle(Sliceable h) => h.GetComponent<Rigidbody>()!.WorldCenterOfMass;
        // Each half leaves outward from the blast; pieces of one body may knock each other, so the spread is taken over all.
        Assert.All(halves, h =>
        {
            var v = h.GetComponent<Rigidbody>()!.Velocity;
            var from = Middle(h) - blast;
            // The dot product over the ground is positive when the velocity points away from the
            // blast. With an offset of (1, 0), a velocity of (2, -1) gives 2 and passes, while
            // (-1, 3) gives -1 and fails.
            Assert.True(v.X * from.X + v.Z * from.Z > 0f, $"{h.GameObject.Name} at {Middle(h)} leaves at {v}");
        });
        float before = halves.Average(h => Out(Middle(h)));

        Frame(15);
        Assert.True(halves.Average(h => Out(Middle(h))) > before + 1.5f);
        Assert.All(halves, h => Assert.InRange(h.Renderer!.Material.GetFloat(Material.ClipValueProperty), 0.1f, 0.9f));
        Assert.True(hostage.GameObject.ActiveSelf && !hostage.isDead());

        // A whole fade is stepped on top of the 15 frames already run, which leaves a margin for
        // the removal.
        Frame((int)(BarrelBlast.PieceFadeSeconds / Dt));
        Assert.Empty(Halves());
    }

    [Fact]
    public void The_blast_kicks_the_camera_bangs_once_and_leaves_smoke_after_its_fire()
    {
        Barrel.Cut(null!);

        Assert.True(_game.Camera!.GetComponent<CameraShake>()!.IsShaking);
        // Exactly one audible explosion may match. Other clips played by the cut are ignored.
        Assert.Single(_audio.OneShots, p => p.Clip.Name == "explosion" && p.Volume > 0f);
        Frame((int)(1.2f / Dt));
        Assert.DoesNotContain(World.Roots, r => r.Name == "effect_blast");
        Assert.Contains(World.Roots, r => r.Name == "effect_blast_smoke");
        // The first 1.2 s are already spent, so only the rest of the smoke's life is stepped, plus
        // 0.1 s of margin.
        Frame((int)((BarrelBlast.SmokeSeconds - 1.2f + 0.1f) / Dt));
        Assert.DoesNotContain(World.Roots, r => r.Name == "effect_blast_smoke");
    }

    [Fact]
    public void The_shock_ring_races_out_over_the_ground_and_fades()
    {
        Barrel.Cut(null!);
        // No frame has run yet, so the ring has to be created during the cut itself.
        var ring = World.FindObjectsOfType<ShockRing>().Single();
        Assert.Equal(0.04f, ring.Transform.Position.Y - Barrel.Transform.Position.Y, 3);

        var sizes = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Frame();
            sizes.Add(ring.Transform.LocalScale.X);
        }

        // A list equal to its own sorted copy never shrinks from one frame to the next. Equal
        // neighbours pass, so the ring may rest at its final size.
        Assert.Equal(sizes.OrderBy(s => s), sizes);
        Assert.Equal(ring.EndRadius, sizes[^1], 3);
        var color = ring.GetComponent<MeshRenderer>()!.Material.Color;
        // The fade is read from the colour channels, which must all have reached black. Alpha is
        // not looked at.
        Assert.Equal(0f, color.R + color.G + color.B, 3);
    }
}
