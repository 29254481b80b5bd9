using System.Numerics;

namespace Stormcut.Platform;

/// <summary>
/// Ready-made emitters for content: each adds a configured <see cref="ParticleEmitter"/> to an object
/// (live or template) and returns it for further tuning.
/// </summary>
public static class ParticlePresets
{
    private static readonly Vector3 EarthGravity = new(0f, -9.81f, 0f);

    /// <summary>A quick spray of hot sparks every way, falling and fading from white-yellow to orange.</summary>
    public static ParticleEmitter Sparks(GameObject host, int count = 40)
    {
        var e = host.AddComponent<ParticleEmitter>();
        e.Duration = 0.5f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        (e.MinLifetime, e.MaxLifetime) = (0.3f, 0.6f);
        (e.MinSpeed, e.MaxSpeed) = (3f, 7f);
        e.SpreadAngle = 180f;
        e.Gravity = EarthGravity;
        e.Drag = 1.5f;
        (e.MinSize, e.MaxSize) = (0.05f, 0.1f);
        e.StartColor = new Color(1f, 0.95f, 0.6f);
        e.EndColor = new Color(1f, 0.4f, 0.05f, 0f);
        e.Blend = BlendMode.Additive;
        return e;
    }

    /// <summary>Chunks thrown up and out that fall under gravity, in the given colour.</summary>
    public static ParticleEmitter Debris(GameObject host, Color color, int count = 14)
    {
        var e = host.AddComponent<ParticleEmitter>();
        e.Duration = 0.5f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        (e.MinLifetime, e.MaxLifetime) = (0.8f, 1.3f);
        (e.MinSpeed, e.MaxSpeed) = (2f, 5f);
        e.SpreadAngle = 70f;
        e.Gravity = EarthGravity;
        (e.MinSize, e.MaxSize) = (0.1f, 0.22f);
        e.StartColor = color;
        e.EndColor = color.WithAlpha(0f);
        e.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.6f);
        e.Blend = BlendMode.Alpha;
        return e;
    }

    /// <summary>Soft grey puffs that rise slowly, grow and fade.</summary>
    public static ParticleEmitter Smoke(GameObject host, int count = 12)
    {
        var e = host.AddComponent<ParticleEmitter>();
        e.Duration = 0.6f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        e.RateOverTime = 10f;
        (e.MinLifetime, e.MaxLifetime) = (1f, 1.8f);
        (e.MinSpeed, e.MaxSpeed) = (0.3f, 0.9f);
        e.SpreadAngle = 45f;
        e.EmitRadius = 0.2f;
        e.Gravity = new Vector3(0f, 0.4f, 0f);
        e.Drag = 0.8f;
        (e.MinSize, e.MaxSize) = (0.4f, 0.7f);
        e.SizeOverLife = AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f);
        e.StartColor = new Color(0.35f, 0.35f, 0.37f, 0.55f);
        e.EndColor = new Color(0.5f, 0.5f, 0.52f, 0f);
        e.Blend = BlendMode.Alpha;
        return e;
    }

    /// <summary>One big bright flash that swells and fades within a quarter second.</summary>
    public static ParticleEmitter BlastFlash(GameObject host, float size = 3f)
    {
        var e = host.AddComponent<ParticleEmitter>();
        e.Duration = 0.3f;
        e.Bursts.Add(new ParticleBurst(0f, 1));
        (e.MinLifetime, e.MaxLifetime) = (0.25f, 0.25f);
        (e.MinSpeed, e.MaxSpeed) = (0f, 0f);
        (e.MinSize, e.MaxSize) = (size, size);
        e.SizeOverLife = AnimationCurve.Linear(0f, 0.5f, 1f, 1.5f);
        e.StartColor = new Color(1f, 0.95f, 0.8f);
        e.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        e.Blend = BlendMode.Additive;
        return e;
    }

    /// <summary>A small flickering glow that keeps going, for the ends of a lightning link.</summary>
    public static ParticleEmitter Glow(GameObject host, Color color)
    {
        var e = host.AddComponent<ParticleEmitter>();
        e.Looping = true;
        e.Duration = 1f;
        e.RateOverTime = 30f;
        e.Bursts.Add(new ParticleBurst(0f, 3));
        (e.MinLifetime, e.MaxLifetime) = (0.1f, 0.2f);
        (e.MinSpeed, e.MaxSpeed) = (0.1f, 0.4f);
        e.SpreadAngle = 180f;
        (e.MinSize, e.MaxSize) = (0.25f, 0.45f);
        e.StartColor = color;
        e.EndColor = color.WithAlpha(0f);
        e.Blend = BlendMode.Additive;
        return e;
    }
}
