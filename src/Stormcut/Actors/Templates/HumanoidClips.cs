using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>
/// The characters' animator controllers. Each is driven by "Ani" alone; the clips key bone angles in
/// degrees (x swings a limb forward when negative, z lifts it sideways).
/// </summary>
internal static class HumanoidClips
{
    private const string Ani = "Ani";
    private const float Fade = 0.2f;

    /// <summary>The bat lands this far into the ruffian's attack swing; the clip repeats.</summary>
    public const float AttackHitTime = 0.62f;

    /// <summary>
    /// The shooter's aim-and-fire clip: it turns to the player at <see cref="AimEventTime"/> and fires at
    /// <see cref="FireEventTime"/>. With the 0.5 s wake-up delay the player has 2.5 s from arriving to cut it,
    /// enough for a chain, the 0.44 s throw and the blade's flight to an enemy a few units away.
    /// </summary>
    public const float AimEventTime = 0.2f;
    public const float FireEventTime = 2f;
    private const float AimFireLength = 2.4f;

    public const string AimFireState = "AimFire";

    private static string P(int bone) => HumanoidRig.PathOf(bone);

    private static (float, Vector3) K(float t, float x, float y = 0, float z = 0) => (t, new Vector3(x, y, z));

    public static AnimatorController Ruffian()
    {
        var c = new AnimatorController("Ruffian").AddParameter(Ani);
        var idle = c.AddState("Idle", Idle("RuffianIdle"));
        var walk = c.AddState("Walk", Walk("RuffianWalk"));
        var attack = c.AddState("Attack", Attack());
        c.DefaultState = idle;
        c.AddAnyStateTransition(idle).When(Ani, 0).FadeFor(Fade);
        c.AddAnyStateTransition(walk).When(Ani, Actors.Ruffian.AniWalk).FadeFor(Fade);
        c.AddAnyStateTransition(attack).When(Ani, Actors.Ruffian.AniAttack).FadeFor(0.1f);
        return c;
    }

    public static AnimatorController Shooter()
    {
        var c = new AnimatorController("Shooter").AddParameter(Ani);
        var idle = c.AddState("Idle", Idle("ShooterIdle"));
        var aim = c.AddState(AimFireState, AimFire());
        c.DefaultState = idle;
        c.AddAnyStateTransition(aim).When(Ani, Actors.Shooter.AniAimAndFire).FadeFor(0.1f);
        // The shot sets "Ani" back to 0; the recoil plays out before the gun comes down.
        aim.AddTransition(idle).When(Ani, Actors.Shooter.AniIdle).AtExitTime(1f).FadeFor(0.4f);
        return c;
    }

    public static AnimatorController Hostage()
    {
        var c = new AnimatorController("Hostage").AddParameter(Ani);
        var idle = c.AddState("Idle", Idle("HostageIdle"));
        var scared = c.AddState("Scared", Scared());
        var rescued = c.AddState("Rescued", Rescued());
        c.DefaultState = idle;
        c.AddAnyStateTransition(idle).When(Ani, 0).FadeFor(Fade);
        c.AddAnyStateTransition(scared).When(Ani, Actors.Hostage.AniScared).FadeFor(Fade);
        c.AddAnyStateTransition(rescued).When(Ani, Actors.Hostage.AniRescued).FadeFor(Fade);
        return c;
    }

    /// <summary>Slow breathing, arms a little out.</summary>
    private static AnimationClip Idle(string name) => new AnimationClip(name, 2f, looping: true)
        .Rotation(P(HumanoidRig.Spine), K(0, 0), K(1, 3), K(2, 0))
        .Rotation(P(HumanoidRig.Head), K(0, 0), K(1, -3), K(2, 0))
        .Rotation(P(HumanoidRig.ArmL), K(0, 0, 0, -6), K(1, 0, 0, -9), K(2, 0, 0, -6))
        .Rotation(P(HumanoidRig.ArmR), K(0, 0, 0, 6), K(1, 0, 0, 9), K(2, 0, 0, 6));

    /// <summary>A stomping walk: legs and arms swing against each other, the hips bob twice a stride.</summary>
    private static AnimationClip Walk(string name)
    {
        Vector3 hips = HumanoidRig.RestOffset(HumanoidRig.Hips);
        Vector3 low = hips - new Vector3(0, 0.04f, 0);
        return new AnimationClip(name, 1f, looping: true)
            .Position(P(HumanoidRig.Hips), (0, hips), (0.25f, low), (0.5f, hips), (0.75f, low), (1, hips))
            .Rotation(P(HumanoidRig.LegL), K(0, 0), K(0.25f, -28), K(0.5f, 0), K(0.75f, 28), K(1, 0))
            .Rotation(P(HumanoidRig.LegR), K(0, 0), K(0.25f, 28), K(0.5f, 0), K(0.75f, -28), K(1, 0))
            .Rotation(P(HumanoidRig.ShinL), K(0, 0), K(0.25f, 5), K(0.5f, 10), K(0.75f, 30), K(1, 0))
            .Rotation(P(HumanoidRig.ShinR), K(0, 10), K(0.25f, 30), K(0.5f, 0), K(0.75f, 5), K(1, 10))
            .Rotation(P(HumanoidRig.ArmL), K(0, 0, 0, -6), K(0.25f, 22, 0, -6), K(0.5f, 0, 0, -6), K(0.75f, -22, 0, -6), K(1, 0, 0, -6))
            .Rotation(P(HumanoidRig.ArmR), K(0, 0, 0, 6), K(0.25f, -22, 0, 6), K(0.5f, 0, 0, 6), K(0.75f, 22, 0, 6), K(1, 0, 0, 6))
            .Rotation(P(HumanoidRig.Spine), K(0, 6), K(0.5f, 8), K(1, 6));
    }

    /// <summary>Bat raised over the head, brought down hard; the event lands with the blow.</summary>
    private static AnimationClip Attack() => new AnimationClip("RuffianAttack", 1.1f, looping: true)
        .Rotation(P(HumanoidRig.ArmR), K(0, -20), K(0.45f, -170, 0, 10), K(AttackHitTime, -35), K(0.8f, -30), K(1.1f, -20))
        .Rotation(P(HumanoidRig.ForearmR), K(0, -10), K(0.45f, -40), K(AttackHitTime, 0), K(1.1f, -10))
        .Rotation(P(HumanoidRig.ArmL), K(0, -20, 0, -10), K(0.45f, -60, 0, -20), K(AttackHitTime, -10, 0, -10), K(1.1f, -20, 0, -10))
        .Rotation(P(HumanoidRig.Spine), K(0, 0), K(0.45f, -12), K(AttackHitTime, 18), K(0.8f, 14), K(1.1f, 0))
        .Rotation(P(HumanoidRig.LegL), K(0, -15), K(1.1f, -15))
        .Rotation(P(HumanoidRig.LegR), K(0, 10), K(1.1f, 10))
        .AddEvent(AttackHitTime, nameof(Actors.Ruffian.OnAttack));

    /// <summary>Gun arm up and steady at the player, a long aim, one shot with a kick.</summary>
    private static AnimationClip AimFire() => new AnimationClip("ShooterAimFire", AimFireLength)
        .Rotation(P(HumanoidRig.ArmR), K(0, 0), K(0.5f, -90), K(FireEventTime, -90), K(FireEventTime + 0.06f, -112), K(AimFireLength, -90))
        .Rotation(P(HumanoidRig.ArmL), K(0, 0, 0, -6), K(0.5f, -70, 0, 25), K(FireEventTime, -70, 0, 25), K(AimFireLength, -60, 0, 20))
        .Rotation(P(HumanoidRig.ForearmL), K(0, 0), K(0.5f, -20), K(AimFireLength, -20))
        .Rotation(P(HumanoidRig.Head), K(0, 0), K(0.5f, 6), K(AimFireLength, 6))
        .Rotation(P(HumanoidRig.Spine), K(0, 0), K(FireEventTime, 0), K(FireEventTime + 0.06f, -6), K(AimFireLength, 0))
        .AddEvent(AimEventTime, nameof(Actors.Shooter.OnAim))
        .AddEvent(FireEventTime, nameof(Actors.Shooter.OnFire));

    /// <summary>Hands up by the face, shaking.</summary>
    private static AnimationClip Scared() => new AnimationClip("HostageScared", 0.5f, looping: true)
        .Rotation(P(HumanoidRig.ArmL), K(0, -150, 0, -20), K(0.25f, -145, 0, -24), K(0.5f, -150, 0, -20))
        .Rotation(P(HumanoidRig.ArmR), K(0, -150, 0, 20), K(0.25f, -145, 0, 24), K(0.5f, -150, 0, 20))
        .Rotation(P(HumanoidRig.ForearmL), K(0, -30), K(0.5f, -30))
        .Rotation(P(HumanoidRig.ForearmR), K(0, -30), K(0.5f, -30))
        .Rotation(P(HumanoidRig.Spine), K(0, 8, 0, -2), K(0.25f, 8, 0, 2), K(0.5f, 8, 0, -2))
        .Rotation(P(HumanoidRig.Head), K(0, 12), K(0.5f, 12));

    /// <summary>Hops and waves both arms overhead.</summary>
    private static AnimationClip Rescued()
    {
        Vector3 hips = HumanoidRig.RestOffset(HumanoidRig.Hips);
        Vector3 up = hips + new Vector3(0, 0.12f, 0);
        return new AnimationClip("HostageRescued", 0.8f, looping: true)
            .Position(P(HumanoidRig.Hips), (0, hips), (0.2f, up), (0.4f, hips), (0.6f, up), (0.8f, hips))
            .Rotation(P(HumanoidRig.ArmL), K(0, 0, 0, -150), K(0.4f, 0, 0, -120), K(0.8f, 0, 0, -150))
            .Rotation(P(HumanoidRig.ArmR), K(0, 0, 0, 120), K(0.4f, 0, 0, 150), K(0.8f, 0, 0, 120))
            .Rotation(P(HumanoidRig.LegL), K(0, 0), K(0.2f, -10), K(0.4f, 0), K(0.8f, 0))
            .Rotation(P(HumanoidRig.LegR), K(0, 0), K(0.4f, 0), K(0.6f, -10), K(0.8f, 0));
    }
}
