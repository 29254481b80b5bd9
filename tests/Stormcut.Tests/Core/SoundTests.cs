/*
 * Checks music, one-shot sounds, muting and volume through Sound.Instance. The constructor puts a
 * recording device into the world's context and registers three clips before each test, so no real
 * audio or asset is needed. Tests then call Sound, let frames pass to move the music time on, and
 * read the outcome from the device. The last test instead loads the clips that the game's own
 * content registers.
 */
namespace Stormcut.Tests;

/// <summary>Frames of 0.25 s over a silent device that keeps account of what was played.</summary>
public class SoundTests : GameTestBase
{
    private const string MusicPath = "Test/Sound/Music";
    private const string OtherMusicPath = "Test/Sound/OtherMusic";
    private const string HitPath = "Test/Sound/Hit";

    private readonly SilentAudioDevice _device = new();
    /// <summary>
    /// Clip lengths follow from samples over rate: 88200 / 22050 is 4 s here, then 1 s for the
    /// other music and 0.1 s for the hit.
    /// </summary>
    private readonly AudioClip _music = new("music", new float[22050 * 4], 22050);
    private readonly AudioClip _otherMusic = new("other", new float[22050], 22050);
    private readonly AudioClip _hit = new("hit", new float[2205], 22050);

    public SoundTests()
    {
        World.Context.Audio = _device;
        Assets.Register(World, MusicPath, _music);
        Assets.Register(World, OtherMusicPath, _otherMusic);
        Assets.Register(World, HitPath, _hit);
    }

    [Fact]
    public void Muted_music_starts_silently_and_unmuting_makes_it_heard_from_where_it_is()
    {
        var sound = Sound.Instance;
        sound.mute = true;
        sound.SetBGM(MusicPath);
        Assert.Same(_music, _device.Music);
        Assert.Equal(0f, _device.AudibleMusicVolume);

        Frame(6); // 1.5 s of silent music
        sound.mute = false;
        Assert.Equal(1f, _device.AudibleMusicVolume);
        Assert.Equal(1.5f, _device.MusicTime, 3);
        // One recorded music start shows that unmuting raised the volume of the running music and
        // did not start it again.
        Assert.Single(_device.Played, p => p.IsMusic);
        Assert.False(sound.mute);
    }

    [Fact]
    public void Sounds_overlap_at_their_own_volume_and_a_muted_sound_source_plays_them_silently()
    {
        var sound = Sound.Instance;
        sound.PlaySound(HitPath, 0.5f);
        sound.PlaySound(HitPath, 1f);
        sound.mute = true;
        sound.PlaySound(HitPath, 1f);
        // The third sound is still recorded, at volume 0: muting silences a sound but does not
        // skip it.
        Assert.Equal(new[] { 0.5f, 1f, 0f }, _device.OneShots.Select(p => p.Volume));
        Assert.All(_device.OneShots, p => Assert.Same(_hit, p.Clip));
        Assert.Null(_device.Music);
    }

    [Fact]
    public void Missing_paths_play_nothing_and_a_missing_music_path_leaves_no_music()
    {
        var sound = Sound.Instance;
        sound.PlaySound("Test/Sound/Nowhere", 1f);
        sound.PlaySound(null!, 1f);
        Assert.Empty(_device.Played);

        sound.SetBGM(MusicPath);
        sound.SetBGM("Test/Sound/Nowhere");
        Assert.Null(_device.Music);
        // A frame without music must run without throwing.
        Frame(1);
    }

    [Fact]
    public void Music_loops_until_the_next_music_replaces_it_from_its_start()
    {
        var sound = Sound.Instance;
        sound.SetBGM(MusicPath);
        Frame(18); // 4.5 s of a 4-second clip
        // 18 frames of 0.25 s make 4.5 s; less one full pass of 4 s, that leaves 0.5 s.
        Assert.Equal(0.5f, _device.MusicTime, 3);
        sound.SetBGM(OtherMusicPath);
        Assert.Same(_otherMusic, _device.Music);
        Assert.Equal(0f, _device.MusicTime);
    }

    [Fact]
    public void The_singleton_carries_a_looping_and_a_one_shot_source_and_its_volume_is_the_master_volume()
    {
        var sound = Sound.Instance;
        var sources = sound.GameObject.GetComponents<AudioSource>();
        Assert.Equal(new[] { true, false }, sources.Select(s => s.Loop));

        sound.volume = 0.4f;
        Assert.Equal(0.4f, _device.MasterVolume);
        sound.volume = 2f;
        // The master volume is held to at most 1, so 2 reads back as 1.
        Assert.Equal(1f, sound.volume);
    }

    [Fact]
    public void Every_game_sound_is_a_clip_under_its_path()
    {
        GameContent.RegisterAll();
        string[] paths =
        {
            SoundContent.Zap, SoundContent.Whoosh, SoundContent.Slice, SoundContent.Thud, SoundContent.Explosion,
            SoundContent.Coin, SoundContent.Click, SoundContent.Win, SoundContent.Lose, SoundContent.Music,
        };
        // A path with no clip gives null, and null > 0 is false, so missing and empty clips both
        // fail, with the path as the message.
        Assert.All(paths, p => Assert.True(Assets.Load<AudioClip>(p)?.FrameCount > 0, p));
        Sound.Instance.SetBGM(SoundContent.Music);
        Assert.True(_device.IsMusicPlaying);
    }
}
