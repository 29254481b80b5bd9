using Stormcut.Platform;

namespace Stormcut;

/// <summary>Plays a sound through <see cref="Sound"/> each time its object comes alive (an effect's bang, a bullet's shot).</summary>
public sealed class SoundCue : Behaviour
{
    public string Path = "";

    public float Volume = 1f;

    protected override void OnEnable() => Sound.Instance.PlaySound(Path, Volume);

    /// <summary>Adds a cue to <paramref name="host"/> (usually a template) for the sound at <paramref name="path"/>.</summary>
    public static SoundCue Add(GameObject host, string path, float volume = 1f)
    {
        var cue = host.AddComponent<SoundCue>();
        cue.Path = path;
        cue.Volume = volume;
        return cue;
    }
}
