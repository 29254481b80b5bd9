/*
 * Mixes synthetic clips through SoundMixer and checks the output samples themselves. A test queues
 * sounds, pulls a number of frames with Mix, and compares levels, the voice count or the position
 * reached. Each Mix call goes on where the last one ended, so the sizes of successive calls
 * matter. The limiter is tested with random loads, the rest with fixed clips.
 */
using CsCheck;
using Xunit.Abstractions;

namespace Stormcut.Platform.Tests.Audio;

/// <summary>The mix the speakers get: headroom, a limiter that never lets a sample reach full scale, pitch and pause.</summary>
public sealed class SoundMixerTests(ITestOutputHelper output)
{
    public const int Cases = 400;
    /// <summary>
    /// Mixer and clips share this rate, so at pitch 1 one output frame uses up one clip frame.
    /// </summary>
    private const int Rate = 22050;

    /// <summary>A clip of <paramref name="frames"/> frames that swings between ±<paramref name="level"/>.</summary>
    private static AudioClip Square(string name, int frames, float level, int period = 50) =>
        new(name, Enumerable.Range(0, frames).Select(i => i / (period / 2) % 2 == 0 ? level : -level).ToArray(), Rate);

    private static float[] Mix(SoundMixer mixer, int frames)
    {
        var output = new float[frames];
        mixer.Mix(output);
        return output;
    }

    [Fact]
    public void However_many_loud_sounds_play_at_once_no_sample_reaches_full_scale()
    {
        // Periods start at 2 because Square divides by period / 2, which would be zero for 1.
        var gen = Gen.Select(Gen.Int[1, 60], Gen.Float[0.2f, 1f], Gen.Float[0.5f, 2f], Gen.Int[2, 200]);
        gen.Sample((voices, volume, pitch, period) =>
        {
            // CsCheck may run cases on several threads, so each case has a mixer of its own.
            var mixer = new SoundMixer(Rate);
            for (int v = 0; v < voices; v++) mixer.Play(Square("loud", 4000, 1f, period + v), volume, pitch);
            mixer.PlayMusic(Square("music", 3000, 1f, 64), 1f);
            // A loud clip lasts 2000 to 8000 output frames depending on pitch, so some cases also
            // cover sounds ending during the mix.
            var mixed = Mix(mixer, 6000);
            float loudest = mixed.Max(MathF.Abs);
            Assert.True(loudest <= SoundMixer.Ceiling + 1e-6f, $"{voices} voices reached {loudest}");
            // Guards the constant too: the ceiling itself must lie below full scale.
            Assert.True(loudest < 1f);
        }, iter: Cases);
        output.WriteLine($"{Cases} mixes checked");
    }

    [Fact]
    public void A_quiet_sound_passes_with_the_headroom_only()
    {
        var mixer = new SoundMixer(Rate);
        var clip = Square("quiet", 1000, 0.3f);
        mixer.Play(clip, 1f);
        var mixed = Mix(mixer, 1000);
        // At this level the limiter must not act, so each sample is just scaled by the headroom.
        for (int i = 0; i < 1000; i++) Assert.Equal(clip.Samples[i] * SoundMixer.Headroom, mixed[i], 5);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(2f, 500)]
    [InlineData(0.5f, 2000)]
    public void A_sound_played_higher_ends_sooner(float pitch, int frames)
    {
        var mixer = new SoundMixer(Rate);
        mixer.Play(Square("tone", 1000, 0.2f), 1f, pitch);
        // The voice is checked two frames before its expected end and two after, which leaves room
        // for rounding in the resampling.
        Mix(mixer, frames - 2);
        Assert.Equal(1, mixer.VoiceCount);
        Mix(mixer, 4);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Paused_music_and_sounds_are_silent_and_go_on_from_where_they_were()
    {
        var mixer = new SoundMixer(Rate);
        // Sample i has the value i / 4000, so an output level tells which clip frame was read.
        var clip = new AudioClip("ramp", Enumerable.Range(0, 2000).Select(i => i / 4000f).ToArray(), Rate);
        mixer.Play(clip, 1f);
        var before = Mix(mixer, 100);
        mixer.Paused = true;
        Assert.All(Mix(mixer, 500), s => Assert.Equal(0f, s));
        mixer.Paused = false;
        var after = Mix(mixer, 1);
        // Reading goes on at sample 100. Had the clip run on silently during the pause, it would
        // be at 600.
        Assert.Equal(clip.Samples[100] * SoundMixer.Headroom, after[0], 5);
        Assert.Equal(clip.Samples[99] * SoundMixer.Headroom, before[99], 5);
    }

    [Fact]
    public void A_replayed_record_is_heard_as_it_was_played()
    {
        var loud = Square("loud", 2000, 1f);
        // Starts are 10 ms apart and each sound lasts up to about 90 ms, so several overlap and
        // add up well beyond full scale.
        var record = Enumerable.Range(0, 30).Select(i => new PlayedSound(loud, 1f, false, 0.01 * i, 1f + i * 0.01f)).ToList();
        var (peak, at) = SoundMixer.Replay(record, Rate);
        Assert.InRange(peak, 0.3f, SoundMixer.Ceiling + 1e-6f);
        // The last sound starts at 0.29 s and is over before 0.4 s, so the peak must fall inside
        // this window.
        Assert.InRange(at, 0, 0.5);
        // One quiet sound alone comes out at its level under the headroom.
        var (quiet, _) = SoundMixer.Replay(new[] { new PlayedSound(Square("q", 500, 0.4f), 0.5f, false, 0.2) }, Rate);
        Assert.Equal(0.4f * 0.5f * SoundMixer.Headroom, quiet, 4);
    }
}
