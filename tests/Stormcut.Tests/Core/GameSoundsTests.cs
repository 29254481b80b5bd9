/*
 * Listens to the shell through a silent audio device that records what is played. The constructor
 * installs the device, touches the shell and starts level 1; each test then changes the game or
 * the balance, steps frames and reads the recorded clips.
 */
namespace Stormcut.Tests;

/// <summary>The shell's sounds: the music from start-up, the end of a level, money paid.</summary>
public sealed class GameSoundsTests : ScreenTestBase
{
    private readonly SilentAudioDevice _audio = new();

    public GameSoundsTests()
    {
        // Set before the shell is touched, so that music begun at start-up lands in this device.
        World.Context.Audio = _audio;
        _ = ShellControl.Instance;
        Game.CreateGame(1);
        Frame();
    }

    public override void Dispose()
    {
        base.Dispose();
        World.Context.Audio = new SilentAudioDevice();
    }

    /// <summary>
    /// Plays at zero volume are recorded too but cannot be heard, so they are left out.
    /// </summary>
    private string[] Heard() => _audio.OneShots.Where(p => p.Volume > 0f).Select(p => p.Clip.Name).ToArray();

    [Fact]
    public void The_music_bed_loops_from_start_up()
    {
        Assert.Same(Assets.Load<AudioClip>(SoundContent.Music), _audio.Music);
        Assert.True(_audio.AudibleMusicVolume > 0f);
    }

    [Theory]
    [InlineData(true, "win")]
    [InlineData(false, "lose")]
    public void A_level_that_ends_plays_its_jingle_once(bool won, string clip)
    {
        SetState(Game.State.Runing);
        if (won) Game.Instance!.GameWin();
        else Game.Instance!.GameLose();
        Frame(30);

        Assert.Equal(new[] { clip }, Heard());
    }

    [Theory]
    [InlineData(100, 3)]
    [InlineData(500, 7)]
    [InlineData(5000, 8)]
    public void Money_paid_is_counted_in_coins(int paid, int coins)
    {
        // Only the balance changes here, so the shell has to notice the rise by itself. The coins
        // do not grow in proportion: 5000 gives 8 against 3 for 100.
        User.Instance.Data.money += paid;
        Frame(60);

        Assert.Equal(Enumerable.Repeat("coin", coins), Heard());
    }

    [Fact]
    public void Money_spent_or_unchanged_plays_nothing()
    {
        User.Instance.Data.money -= 50;
        Frame(30);
        Assert.Empty(Heard());
    }
}
