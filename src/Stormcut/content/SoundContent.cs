namespace Stormcut.Content;

/// <summary>The game's sounds, synthesised on first load, under the paths <see cref="Sound"/> plays them by.</summary>
[ContentModule]
public static class SoundContent
{
    public const string Zap = "Sound/Zap";
    public const string Whoosh = "Sound/Whoosh";
    public const string Slice = "Sound/Slice";
    public const string Thud = "Sound/Thud";
    public const string Explosion = "Sound/Explosion";
    public const string Coin = "Sound/Coin";
    public const string Click = "Sound/Click";
    public const string Win = "Sound/Win";
    public const string Lose = "Sound/Lose";
    public const string Music = "Sound/BGM";
    public const string Shot = "Sound/Shot";
    public const string Spark = "Sound/Spark";
    public const string Combo = "Sound/Combo";

    // One bed for the process, made once by whoever asks first (start-up asks on a worker, before the start scene plays it).
    private static readonly Lazy<AudioClip> MusicBed = new(() => SoundSynth.MusicBed());

    /// <summary>Synthesises the music bed now, if nobody has yet; the first load of <see cref="Music"/> then finds it made.</summary>
    public static void PrepareMusic() => _ = MusicBed.Value;

    public static void Register()
    {
        Assets.Register(Zap, () => SoundSynth.Zap());
        Assets.Register(Whoosh, () => SoundSynth.Whoosh());
        Assets.Register(Slice, () => SoundSynth.Slice());
        Assets.Register(Thud, () => SoundSynth.Thud());
        Assets.Register(Explosion, () => SoundSynth.Explosion());
        Assets.Register(Coin, () => SoundSynth.Coin());
        Assets.Register(Click, () => SoundSynth.Click());
        Assets.Register(Win, () => SoundSynth.WinJingle());
        Assets.Register(Lose, () => SoundSynth.LoseSting());
        Assets.Register(Music, () => MusicBed.Value);
        Assets.Register(Shot, () => SoundSynth.Thud(0.18f));
        Assets.Register(Spark, () => SoundSynth.Zap(0.3f));
        Assets.Register(Combo, () => SoundSynth.ComboChime());
    }
}
