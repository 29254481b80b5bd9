/*
 * Generates each synthesized sound and checks its name, length, level and repeatability, then the
 * loop seam of the music bed and the format rules of AudioClip. The sounds are listed once in a
 * table of named cases, and the theory looks up its case by name.
 */
namespace Stormcut.Platform.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Each entry holds a factory rather than a clip, because the test makes the sound twice. The
    /// two numbers bound its length in seconds, and the key must equal the clip's own name.
    /// </summary>
    private static readonly NamedCases<(Func<AudioClip> Make, float Min, float Max)> ClipCases = new()
    {
        { "zap", () => SoundSynth.Zap(), 0.2f, 1f },
        { "whoosh", () => SoundSynth.Whoosh(), 0.2f, 1f },
        { "slice", () => SoundSynth.Slice(), 0.1f, 0.5f },
        { "thud", () => SoundSynth.Thud(), 0.1f, 0.5f },
        { "explosion", () => SoundSynth.Explosion(), 0.5f, 2f },
        { "coin", () => SoundSynth.Coin(), 0.1f, 0.5f },
        { "click", () => SoundSynth.Click(), 0.01f, 0.2f },
        { "win", SoundSynth.WinJingle, 0.5f, 2f },
        { "lose", SoundSynth.LoseSting, 0.5f, 2f },
        { "music_bed", () => SoundSynth.MusicBed(), 4f, 20f },
    };

    public static TheoryData<string> Clips => ClipCases.Names;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_audible_within_range_of_a_sensible_length_and_the_same_each_time(string name)
    {
        var (make, min, max) = ClipCases[name];
        var clip = make();
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, min, max);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // A second run must give identical samples, so any noise in a sound has to come from a
        // repeatable sequence.
        Assert.Equal(clip.Samples, make().Samples);
    }

    [Fact]
    public void The_music_bed_loops_without_a_click_at_the_seam()
    {
        var bed = SoundSynth.MusicBed();
        var s = bed.Samples;
        // When looping, the last sample is followed by the first, and a large jump between them
        // would be heard as a click.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f);
        // A whole number of bars: 4 bars of 4 beats at 100 beats a minute.
        Assert.Equal(9.6f, bed.Length, 2);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(22050, 3)]
    public void A_clip_refuses_impossible_formats(int sampleRate, int channels)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[10], sampleRate, channels));
    }

    [Fact]
    public void A_stereo_clip_counts_frames_per_channel()
    {
        // 44100 samples over 2 channels are 22050 frames, which last 1 second at this rate.
        var clip = new AudioClip("st", new float[44100], 22050, 2);
        Assert.Equal(22050, clip.FrameCount);
        Assert.Equal(1f, clip.Length);
        // Three samples cannot be shared evenly between two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 22050, 2));
    }
}
