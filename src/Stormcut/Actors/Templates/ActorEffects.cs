using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>The effect templates of the cuts and blasts, and the bullet, as particle bursts with their sounds.</summary>
internal static class ActorEffects
{
    private static readonly Color SparkCore = new(0.75f, 0.9f, 1f);
    private static readonly Color SparkEnd = new(0.25f, 0.45f, 1f, 0f);

    /// <summary>Each cut's sound plays up to this much higher or lower, so a chain of cuts never sounds like one sample.</summary>
    public const float CutPitchSpread = 0.08f;

    /// <summary>A crate's cut: wood chips and a few sparks.</summary>
    public static GameObject Box()
    {
        var root = GameObject.CreateTemplate("effect_box");
        ParticlePresets.Debris(root, ActorLook.Wood, 16);
        ElectricSparks(root, 18);
        SoundCue.Add(root, SoundContent.Slice, pitchSpread: CutPitchSpread);
        return root;
    }

    /// <summary>An enemy's cut: a crackle of blue sparks, dark bits and a wisp of smoke.</summary>
    public static GameObject Ruffian()
    {
        var root = GameObject.CreateTemplate("effect_ruffian");
        ElectricSparks(root, 40);
        ParticlePresets.Debris(root, Color.FromHex("#3B2A2A"), 10);
        ParticlePresets.Smoke(root, 6).Duration = 0.3f;
        SoundCue.Add(root, SoundContent.Slice, pitchSpread: CutPitchSpread);
        SoundCue.Add(root, SoundContent.Spark, 0.5f, CutPitchSpread);
        return root;
    }

    /// <summary>A hostage's cut: pale sparks and a sad grey puff.</summary>
    public static GameObject Hostage()
    {
        var root = GameObject.CreateTemplate("effect_hostage");
        ElectricSparks(root, 24);
        ParticlePresets.Smoke(root, 10).Duration = 0.4f;
        SoundCue.Add(root, SoundContent.Slice, pitchSpread: CutPitchSpread);
        return root;
    }

    /// <summary>How high over the ground a blast's fire starts: about a barrel's middle.</summary>
    private const float BlastCentreHeight = 0.7f;

    /// <summary>
    /// A blast: a flash and a ball of fire at the barrel's middle, hot sparks and scraps, a column of dark
    /// smoke that outlives the fire, a shock ring racing over the ground, and the bang.
    /// </summary>
    public static GameObject Blast()
    {
        var root = GameObject.CreateTemplate("effect_blast");
        var fire = new GameObject("Fire", root.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, BlastCentreHeight, 0f);
        ParticlePresets.BlastFlash(fire, 4f);
        ParticlePresets.Fireball(fire, 28);
        ParticlePresets.Sparks(fire, 70);
        ParticlePresets.Debris(fire, ActorLook.DarkMetal, 18);
        ShockRing.Build(root.Transform, 0.04f);
        SoundCue.Add(root, SoundContent.Explosion);
        return root;
    }

    /// <summary>The column of dark smoke a blast leaves, rising well after the fire is out.</summary>
    public static GameObject BlastSmoke()
    {
        var root = GameObject.CreateTemplate("effect_blast_smoke");
        var smoke = new GameObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, BlastCentreHeight, 0f);
        ParticlePresets.SmokePlume(smoke, 22);
        return root;
    }

    /// <summary>A short glowing tracer with a bang as it leaves the muzzle.</summary>
    public static GameObject Bullet()
    {
        var root = GameObject.CreateTemplate("Bullet");
        root.AddComponent<Bullet>();
        var tracer = new GameObject("Tracer", root.Transform);
        tracer.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder()
            .Box(new Vector3(0.06f, 0.06f, 0.45f), Matrix4x4.Identity, Color.FromHex("#FFD25A"))
            .Build("tracer");
        tracer.AddComponent<MeshRenderer>().SharedMaterial = ActorLook.Glow("tracer", new Color(1f, 0.85f, 0.4f));
        var glow = ParticlePresets.Glow(root, new Color(1f, 0.6f, 0.2f));
        glow.MinSize = 0.12f;
        glow.MaxSize = 0.2f;
        SoundCue.Add(root, SoundContent.Shot, 0.8f);
        return root;
    }

    /// <summary>Sparks in the blades' colour: white-blue, cooling to deep blue.</summary>
    private static ParticleEmitter ElectricSparks(GameObject host, int count)
    {
        var sparks = ParticlePresets.Sparks(host, count);
        sparks.StartColor = SparkCore;
        sparks.EndColor = SparkEnd;
        return sparks;
    }
}
