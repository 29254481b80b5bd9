using System.Numerics;
using Stormcut.Platform;

namespace Stormcut;

/// <summary>The effect templates of the cuts and blasts, and the bullet, as particle bursts with their sounds.</summary>
internal static class ActorEffects
{
    private static readonly Color SparkCore = new(0.75f, 0.9f, 1f);
    private static readonly Color SparkEnd = new(0.25f, 0.45f, 1f, 0f);

    /// <summary>A crate's cut: wood chips and a few sparks.</summary>
    public static GameObject Box()
    {
        var root = GameObject.CreateTemplate("effect_box");
        ParticlePresets.Debris(root, ActorLook.Wood, 16);
        ElectricSparks(root, 18);
        SoundCue.Add(root, SoundContent.Slice);
        return root;
    }

    /// <summary>An enemy's cut: a crackle of blue sparks, dark bits and a wisp of smoke.</summary>
    public static GameObject Ruffian()
    {
        var root = GameObject.CreateTemplate("effect_ruffian");
        ElectricSparks(root, 40);
        ParticlePresets.Debris(root, Color.FromHex("#3B2A2A"), 10);
        ParticlePresets.Smoke(root, 6).Duration = 0.3f;
        SoundCue.Add(root, SoundContent.Slice);
        SoundCue.Add(root, SoundContent.Spark, 0.5f);
        return root;
    }

    /// <summary>A hostage's cut: pale sparks and a sad grey puff.</summary>
    public static GameObject Hostage()
    {
        var root = GameObject.CreateTemplate("effect_hostage");
        ElectricSparks(root, 24);
        ParticlePresets.Smoke(root, 10).Duration = 0.4f;
        SoundCue.Add(root, SoundContent.Slice);
        return root;
    }

    /// <summary>A blast: a big flash, a spray of hot sparks, flying scraps and smoke.</summary>
    public static GameObject Blast()
    {
        var root = GameObject.CreateTemplate("effect_blast");
        ParticlePresets.BlastFlash(root, 3.5f);
        ParticlePresets.Sparks(root, 60);
        ParticlePresets.Debris(root, ActorLook.DarkMetal, 16);
        var smoke = ParticlePresets.Smoke(root, 14);
        smoke.Duration = 0.3f;
        smoke.MaxLifetime = 1f;
        SoundCue.Add(root, SoundContent.Explosion);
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
