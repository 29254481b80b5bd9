/*
 * Synthesises four clips, each on its first read, and keeps them in Lazy fields so that later
 * reads share one clip; PlayOnSpawn attaches a clip to an object.
 */
using Stormcut.Platform;

namespace Stormcut;

/// <summary>The actors' sounds, synthesised once.</summary>
internal static class ActorSounds
{
    private static readonly Lazy<AudioClip> SliceClip = new(() => SoundSynth.Slice());
    private static readonly Lazy<AudioClip> ExplosionClip = new(() => SoundSynth.Explosion());
    private static readonly Lazy<AudioClip> ShotClip = new(() => SoundSynth.Thud(0.18f));
    private static readonly Lazy<AudioClip> ZapClip = new(() => SoundSynth.Zap(0.3f));

    public static AudioClip Slice => SliceClip.Value;
    public static AudioClip Explosion => ExplosionClip.Value;
    public static AudioClip Shot => ShotClip.Value;
    public static AudioClip Zap => ZapClip.Value;

    /// <summary>A source on <paramref name="host"/> that plays <paramref name="clip"/> once when its object comes alive.</summary>
    public static AudioSource PlayOnSpawn(GameObject host, AudioClip clip, float volume = 1f)
    {
        var source = host.AddComponent<AudioSource>();
        source.Clip = clip;
        // Lets a template carry its own sound, so the spawner need not call Play. Each call adds
        // another source, so two clips on one host sound together.
        source.PlayOnAwake = true;
        source.Volume = volume;
        return source;
    }
}
