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
        Assets.Register(Music, () => SoundSynth.MusicBed());
        Assets.Register(Shot, () => SoundSynth.Thud(0.18f));
        Assets.Register(Spark, () => SoundSynth.Zap(0.3f));
        Assets.Register(Combo, () => SoundSynth.ComboChime());
    }
}
