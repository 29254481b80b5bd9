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
        var e = Burst(host, 0.5f, count, (0.3f, 0.6f), (3f, 7f), (0.05f, 0.1f),
            new Color(1f, 0.95f, 0.6f), new Color(1f, 0.4f, 0.05f, 0f), BlendMode.Additive);
        e.SpreadAngle = 180f;
        e.Gravity = EarthGravity;
        e.Drag = 1.5f;
        return e;
    }

    /// <summary>Chunks thrown up and out that fall under gravity, in the given colour.</summary>
    public static ParticleEmitter Debris(GameObject host, Color color, int count = 14)
    {
        var e = Burst(host, 0.5f, count, (0.8f, 1.3f), (2f, 5f), (0.1f, 0.22f), color, color.WithAlpha(0f), BlendMode.Alpha);
        e.SpreadAngle = 70f;
        e.Gravity = EarthGravity;
        e.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.6f);
        return e;
    }

    /// <summary>Soft grey puffs that rise slowly, grow and fade.</summary>
    public static ParticleEmitter Smoke(GameObject host, int count = 12)
    {
        var e = Burst(host, 0.6f, count, (1f, 1.8f), (0.3f, 0.9f), (0.4f, 0.7f),
            new Color(0.35f, 0.35f, 0.37f, 0.55f), new Color(0.5f, 0.5f, 0.52f, 0f), BlendMode.Alpha);
        e.RateOverTime = 10f;
        e.SpreadAngle = 45f;
        e.EmitRadius = 0.2f;
        e.Gravity = new Vector3(0f, 0.4f, 0f);
        e.Drag = 0.8f;
        e.SizeOverLife = AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f);
        return e;
    }

    /// <summary>One big bright flash that swells and fades within a quarter second.</summary>
    public static ParticleEmitter BlastFlash(GameObject host, float size = 3f)
    {
        var e = Burst(host, 0.3f, 1, (0.25f, 0.25f), (0f, 0f), (size, size),
            new Color(1f, 0.95f, 0.8f), new Color(1f, 0.45f, 0.1f, 0f), BlendMode.Additive);
        e.SizeOverLife = AnimationCurve.Linear(0f, 0.5f, 1f, 1.5f);
        return e;
    }

    /// <summary>A small flickering glow that keeps going, for the ends of a lightning link.</summary>
    public static ParticleEmitter Glow(GameObject host, Color color)
    {
        var e = Burst(host, 1f, 3, (0.1f, 0.2f), (0.1f, 0.4f), (0.25f, 0.45f), color, color.WithAlpha(0f), BlendMode.Additive);
        e.Looping = true;
        e.RateOverTime = 30f;
        e.SpreadAngle = 180f;
        return e;
    }

    private static ParticleEmitter Burst(GameObject host, float duration, int count, (float Min, float Max) lifetime,
        (float Min, float Max) speed, (float Min, float Max) size, Color start, Color end, BlendMode blend)
    {
        var e = host.AddComponent<ParticleEmitter>();
        e.Duration = duration;
        e.Bursts.Add(new ParticleBurst(0f, count));
        (e.MinLifetime, e.MaxLifetime) = lifetime;
        (e.MinSpeed, e.MaxSpeed) = speed;
        (e.MinSize, e.MaxSize) = size;
        e.StartColor = start;
        e.EndColor = end;
        e.Blend = blend;
        return e;
    }
}
