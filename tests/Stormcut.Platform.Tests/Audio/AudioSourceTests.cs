/*
 * Drives AudioSource components against a silent device and reads back what the device was told:
 * music, volume, position and one-shots. The constructor puts the device into the test's world
 * before any source exists, and Frame moves the music on. Looping sources compete for the device's
 * one music slot, while one-shots simply add up in its record.
 */
using Stormcut.Platform.Tests.Core;

namespace Stormcut.Platform.Tests.Audio;

/// <summary>Frames of 0.25 s over a silent device that keeps account.</summary>
public class AudioSourceTests : WorldTest
{
    private readonly SilentAudioDevice _device = new();
    private readonly AudioClip _music = new("music", new float[22050 * 2], 22050); // 2 s
    /// <summary>
    /// The samples are all zero: what counts here is which clip was sent and at what volume, not
    /// how it sounds.
    /// </summary>
    private readonly AudioClip _hit = new("hit", new float[100], 22050);

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with an empty device record.
    /// </summary>
    public AudioSourceTests() => World.Context.Audio = _device;

    [Fact]
    public void A_muted_looping_source_plays_silently_and_unmuting_keeps_its_place()
    {
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Loop = true;
        source.Mute = true;
        source.Clip = _music;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, _device.AudibleMusicVolume);

        Frame(5); // 1.25 s
        source.Mute = false;
        Assert.Equal(1f, _device.AudibleMusicVolume);
        Assert.Equal(1.25f, source.Time, 3);
        // Only one music start is on record, so unmuting changed the volume and did not play the
        // clip again.
        Assert.Single(_device.Played, p => p.IsMusic);

        // Nine frames are 2.25 s, and 2.25 − 2 = 0.25.
        Frame(4); // past the end of the 2-second clip: it loops
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void A_template_source_takes_its_volume_and_mute_and_its_copy_plays_with_them()
    {
        var template = GameObject.CreateTemplate("jingle");
        var set = template.AddComponent<AudioSource>();
        set.Clip = _music;
        set.Loop = true;
        set.Volume = 0.4f;
        set.Mute = true;
        // Muting and unmuting a source on a template must not start playback as a side effect.
        set.Mute = false;
        Assert.False(set.IsPlaying);

        var source = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        source.Play();
        Assert.Equal(0.4f, _device.AudibleMusicVolume, 3);
    }

    [Fact]
    public void One_shots_overlap_at_the_source_volume_times_their_scale_and_a_muted_source_sends_them_silent()
    {
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        source.PlayOneShot(_hit, 0.5f);
        source.PlayOneShot(_hit, 1f);
        source.Mute = true;
        source.PlayOneShot(_hit, 1f);
        source.PlayOneShot(null);
        // The volumes are 0.5 × 0.5, 0.5 × 1 and 0 for the muted source. The muted shot is still
        // sent, while the null clip leaves no entry.
        Assert.Equal(new[] { 0.25f, 0.5f, 0f }, _device.OneShots.Select(p => p.Volume));
    }

    [Fact]
    public void The_device_is_fed_once_a_frame_however_many_sources_there_are()
    {
        for (int i = 0; i < 3; i++) new GameObject($"s{i}").AddComponent<AudioSource>();
        var music = new GameObject("m").AddComponent<AudioSource>();
        music.Loop = true;
        music.Clip = _music;
        music.Play();
        Frame(2);
        // Two frames of 0.25 s. If each of the four sources fed the device, eight steps would have
        // passed instead.
        Assert.Equal(0.5f, _device.MusicTime, 3);
    }

    [Fact]
    public void A_new_looping_source_takes_the_music_and_disabling_the_owner_stops_it()
    {
        var first = new GameObject("a").AddComponent<AudioSource>();
        var second = new GameObject("b").AddComponent<AudioSource>();
        first.Loop = second.Loop = true;
        first.Clip = _music;
        second.Clip = new AudioClip("other", new float[2205], 22050);
        first.Play();
        second.Play();
        // The device holds one piece of music, so the second Play takes it from the first source,
        // which then no longer counts as playing.
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);

        first.Enabled = false; // not the owner: the music goes on
        Assert.Same(second.Clip, _device.Music);
        second.Enabled = false;
        Assert.Null(_device.Music);
    }

    [Fact]
    public void Master_volume_is_kept_between_zero_and_one()
    {
        // The name is qualified because plain Audio would mean this test namespace here.
        Platform.Audio.Audio.MasterVolume = 3f;
        Assert.Equal(1f, Platform.Audio.Audio.MasterVolume);
        // NaN slips through an ordinary clamp, since its comparisons are all false, so it has to
        // be turned into 0 explicitly.
        Platform.Audio.Audio.MasterVolume = float.NaN;
        Assert.Equal(0f, Platform.Audio.Audio.MasterVolume);
        Platform.Audio.Audio.MasterVolume = 0.3f;
        Assert.Equal(0.3f, Platform.Audio.Audio.MasterVolume);
    }
}
