using System.Numerics;

namespace Stormcut.Platform.Effects;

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
        return Billow(e, spread: 45f, radius: 0.2f, lift: 0.4f, drag: 0.8f, grow: (0.6f, 1.8f));
    }

    /// <summary>One big bright flash that swells and fades within a quarter second.</summary>
    public static ParticleEmitter BlastFlash(GameObject host, float size = 3f)
    {
        var e = Burst(host, 0.3f, 1, (0.25f, 0.25f), (0f, 0f), (size, size),
            new Color(1f, 0.95f, 0.8f), new Color(1f, 0.45f, 0.1f, 0f), BlendMode.Additive);
        e.SizeOverLife = AnimationCurve.Linear(0f, 0.5f, 1f, 1.5f);
        return e;
    }

    /// <summary>A ball of fire: hot puffs thrown every way that swell, rise a little and burn out from yellow to red.</summary>
    public static ParticleEmitter Fireball(GameObject host, int count = 28)
    {
        var e = Burst(host, 0.4f, count, (0.35f, 0.65f), (1.5f, 3.5f), (0.6f, 1.2f),
            new Color(1f, 0.85f, 0.4f), new Color(0.9f, 0.2f, 0.02f, 0f), BlendMode.Additive);
        return Billow(e, spread: 180f, radius: 0.3f, lift: 1.5f, drag: 2.5f, grow: (0.6f, 1.6f));
    }

    /// <summary>A column of dark smoke that keeps rising and spreading well after the fire is gone.</summary>
    public static ParticleEmitter SmokePlume(GameObject host, int count = 22)
    {
        var e = Burst(host, 0.5f, count, (1.3f, 2.1f), (0.8f, 2f), (0.6f, 1.1f),
            new Color(0.16f, 0.15f, 0.14f, 0.75f), new Color(0.32f, 0.32f, 0.33f, 0f), BlendMode.Alpha);
        e.RateOverTime = 16f;
        return Billow(e, spread: 60f, radius: 0.4f, lift: 1.2f, drag: 1.2f, grow: (0.7f, 2.2f));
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

    /// <summary>Puffs that leave from a ball of <paramref name="radius"/>, rise by <paramref name="lift"/>, slow down and swell over their life.</summary>
    private static ParticleEmitter Billow(ParticleEmitter e, float spread, float radius, float lift, float drag, (float From, float To) grow)
    {
        e.SpreadAngle = spread;
        e.EmitRadius = radius;
        e.Gravity = new Vector3(0f, lift, 0f);
        e.Drag = drag;
        e.SizeOverLife = AnimationCurve.Linear(0f, grow.From, 1f, grow.To);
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
