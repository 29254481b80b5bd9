namespace Stormcut.Platform.Audio;

/// <summary>A sound a <see cref="SilentAudioDevice"/> was asked to play, with the device's clock then.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, bool IsMusic, double At);
