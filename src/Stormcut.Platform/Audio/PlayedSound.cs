namespace Stormcut.Platform.Audio;

/// <summary>A sound a <see cref="SilentAudioDevice"/> was asked to play, with the device's clock then and its pitch (1 unchanged).</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, bool IsMusic, double At, float Pitch = 1f);
