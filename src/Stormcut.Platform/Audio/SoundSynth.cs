namespace Stormcut.Platform.Audio;

/// <summary>
/// Makes the game's sounds by code: short mono clips from sine, square and noise voices with simple
/// envelopes and one-pole filters, each from a fixed seed so a sound is the same on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Headroom so overlapping one-shots rarely clip.</summary>
    private const float Peak = 0.8f;

    private const float Tau = MathF.Tau;

    /// <summary>An electric crackle: noise in sharp random bursts over a falling buzz.</summary>
    public static AudioClip Zap(float seconds = 0.4f)
    {
        var rng = new Random(11);
        float burst = 0f;
        float hp = 0f, last = 0f;
        return Render("zap", seconds, (t, i) =>
        {
            if (rng.NextDouble() < 0.004) burst = 1f;
            burst *= 0.9985f;
            float white = Noise(rng);
            // A high pass keeps the crackle bright.
            hp = 0.85f * (hp + white - last);
            last = white;
            float buzz = Square(t, 95f + 40f * (1f - t / seconds)) * 0.25f;
            return (hp * (0.35f + burst) + buzz) * Decay(t, seconds * 0.7f) * Attack(t, 0.003f);
        });
    }

    /// <summary>Air rushing past: noise swelling and fading through a filter that opens and closes.</summary>
    public static AudioClip Whoosh(float seconds = 0.45f)
    {
        var rng = new Random(12);
        float lp = 0f;
        return Render("whoosh", seconds, (t, _) =>
        {
            float shape = MathF.Sin(MathF.PI * t / seconds);
            lp += (0.04f + 0.25f * shape) * (Noise(rng) - lp);
            return lp * shape * 1.6f;
        });
    }

    /// <summary>A blade through something: a bright hiss with a falling whistle, over quickly.</summary>
    public static AudioClip Slice(float seconds = 0.22f)
    {
        var rng = new Random(13);
        float hp = 0f, last = 0f;
        return Render("slice", seconds, (t, _) =>
        {
            float white = Noise(rng);
            hp = 0.9f * (hp + white - last);
            last = white;
            float whistle = Sine(t, 2400f - 5000f * t);
            return (hp * 0.6f + whistle * 0.3f) * Decay(t, 0.06f) * Attack(t, 0.002f);
        });
    }

    /// <summary>Something heavy landing: a low falling tone with a soft knock.</summary>
    public static AudioClip Thud(float seconds = 0.3f)
    {
        var rng = new Random(14);
        float lp = 0f;
        return Render("thud", seconds, (t, _) =>
        {
            lp += 0.08f * (Noise(rng) - lp);
            float body = Sine(t, 90f - 120f * t);
            return (body + lp * 0.8f * Decay(t, 0.02f)) * Decay(t, 0.09f) * Attack(t, 0.002f);
        });
    }

    /// <summary>A blast: a crack, then rumbling noise that darkens as it dies away.</summary>
    public static AudioClip Explosion(float seconds = 1.2f)
    {
        var rng = new Random(15);
        float lp = 0f;
        return Render("explosion", seconds, (t, _) =>
        {
            float cutoff = 0.02f + 0.3f * Decay(t, 0.15f);
            lp += cutoff * (Noise(rng) - lp);
            float rumble = Sine(t, 45f + 30f * Decay(t, 0.3f)) * 0.5f;
            return (lp * 2.2f + rumble) * Decay(t, 0.35f) * Attack(t, 0.004f);
        });
    }

    /// <summary>Two quick high notes, the second higher.</summary>
    public static AudioClip Coin(float seconds = 0.35f) =>
        Render("coin", seconds, (t, _) =>
        {
            float f = t < 0.07f ? 988f : 1319f;
            float local = t < 0.07f ? t : t - 0.07f;
            return (Square(t, f) * 0.4f + Sine(t, f) * 0.4f) * Decay(local, 0.12f) * Attack(local, 0.002f);
        });

    /// <summary>A short tick for buttons.</summary>
    public static AudioClip Click(float seconds = 0.05f) =>
        Render("click", seconds, (t, _) => Sine(t, 1800f) * Decay(t, 0.008f) * Attack(t, 0.0005f));

    /// <summary>A rising major arpeggio that rings out.</summary>
    public static AudioClip WinJingle() =>
        Notes("win", 0.14f, 0.5f, 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f);

    /// <summary>A bright rising chime of three quick notes, for several enemies cut by one throw.</summary>
    public static AudioClip ComboChime() =>
        Notes("combo", 0.06f, 0.3f, 987.77f, 1318.5f, 1975.5f);

    /// <summary>A slow falling line of semitones, a little out of tune.</summary>
    public static AudioClip LoseSting() =>
        Notes("lose", 0.22f, 0.6f, 392f, 369.99f, 349.23f, 329.63f);

    /// <summary>
    /// A calm music bed of <paramref name="bars"/> bars at 100 beats a minute: a pad over four chords, a bass
    /// note per beat and soft ticks. Every note ends inside the loop, so it repeats without a seam.
    /// </summary>
    public static AudioClip MusicBed(int bars = 4)
    {
        const float beat = 0.6f;
        float[][] chords =
        {
            new[] { 220f, 261.63f, 329.63f },  // A minor
            new[] { 174.61f, 220f, 261.63f },  // F
            new[] { 196f, 246.94f, 293.66f },  // G
            new[] { 164.81f, 207.65f, 246.94f }, // E
        };
        float barLength = beat * 4;
        float seconds = barLength * Math.Max(1, bars);
        var rng = new Random(16);
        return Render("music_bed", seconds, (t, _) =>
        {
            int bar = (int)(t / barLength);
            float inBar = t - bar * barLength;
            var chord = chords[bar % chords.Length];
            // Pad: soft tones that fade in and out within their bar.
            float swell = MathF.Sin(MathF.PI * inBar / barLength);
            float pad = 0f;
            foreach (var f in chord) pad += Sine(t, f) + 0.3f * Sine(t, f * 2.003f);
            pad *= 0.12f * swell;
            float inBeat = inBar % beat;
            float bass = Sine(t, chord[0] * 0.5f) * 0.35f * Decay(inBeat, 0.18f) * Attack(inBeat, 0.005f);
            float offBeat = inBeat - beat * 0.5f;
            float tick = offBeat < 0f ? 0f : Noise(rng) * 0.05f * Decay(offBeat, 0.01f);
            return pad + bass + tick;
        }, normalise: 0.5f);
    }

    private static AudioClip Notes(string name, float step, float ring, params float[] pitches)
    {
        float seconds = step * pitches.Length + ring;
        return Render(name, seconds, (t, _) =>
        {
            float sum = 0f;
            for (int n = 0; n < pitches.Length; n++)
            {
                float local = t - n * step;
                if (local < 0f) break;
                float f = pitches[n];
                sum += (Sine(local, f) * 0.6f + Square(local, f) * 0.15f + Sine(local, f * 1.004f) * 0.25f)
                       * Decay(local, ring * 0.4f) * Attack(local, 0.004f);
            }
            return sum;
        });
    }

    /// <summary>Samples f(seconds, index) for the whole clip, scales it to the peak and fades the last few milliseconds.</summary>
    private static AudioClip Render(string name, float seconds, Func<float, int, float> voice, float normalise = Peak)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var samples = new float[n];
        float loudest = 0f;
        for (int i = 0; i < n; i++)
        {
            float v = voice(i / (float)SampleRate, i);
            samples[i] = v;
            loudest = MathF.Max(loudest, MathF.Abs(v));
        }
        float gain = loudest > 1e-6f ? normalise / loudest : 0f;
        int fade = Math.Min(n, SampleRate / 200);
        for (int i = 0; i < n; i++)
        {
            float edge = i >= n - fade ? (n - 1 - i) / (float)fade : 1f;
            samples[i] *= gain * edge;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private static float Sine(float t, float hz) => MathF.Sin(Tau * hz * t);

    private static float Square(float t, float hz) => MathF.Sin(Tau * hz * t) >= 0f ? 1f : -1f;

    private static float Noise(Random rng) => (float)rng.NextDouble() * 2f - 1f;

    /// <summary>Exponential fall with the given time constant.</summary>
    private static float Decay(float t, float tau) => t <= 0f ? 1f : MathF.Exp(-t / tau);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : MathF.Max(0f, t / seconds);
}
