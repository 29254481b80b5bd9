namespace Stormcut.Core;

/// <summary>Plays a sound through <see cref="Sound"/> each time its object comes alive (an effect's bang, a bullet's shot).</summary>
public sealed class SoundCue : Behaviour
{
    public string Path = "";

    public float Volume = 1f;

    /// <summary>How far the pitch may stray either way from unchanged on each play (0.08: ±8 %).</summary>
    public float PitchSpread;

    protected override void OnEnable()
    {
        if (PitchSpread > 0f) Sound.Instance.PlayVaried(Path, Volume, PitchSpread);
        else Sound.Instance.PlaySound(Path, Volume);
    }

    /// <summary>Adds a cue to <paramref name="host"/> (usually a template) for the sound at <paramref name="path"/>.</summary>
    public static SoundCue Add(GameObject host, string path, float volume = 1f, float pitchSpread = 0f)
    {
        var cue = host.AddComponent<SoundCue>();
        cue.Path = path;
        cue.Volume = volume;
        cue.PitchSpread = pitchSpread;
        return cue;
    }
}
