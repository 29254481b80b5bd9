using System.Text.Json;
using Stormcut.Platform.Device;

namespace Stormcut.Core;

/// <summary>
/// The player's settings: sound on or off, the music's volume, vibration, fullscreen, reduced motion and the window's last
/// place. Kept as one JSON text in the key-value store under the game's name followed by "_SETTINGS".
/// </summary>
public sealed class GameSettings
{
    public const string KeySuffix = "_SETTINGS";
    public const float DefaultMusicVolume = 0.7f;

    private float _musicVolume = DefaultMusicVolume;

    public bool Sound { get; set; } = true;

    /// <summary>0 to 1; anything else read from the store is brought into range.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultMusicVolume;
    }

    public bool Vibration { get; set; } = true;

    public bool Fullscreen { get; set; }

    /// <summary>No camera shakes, slow motion or flashes.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>The window's place when it was last closed; none until then.</summary>
    public WindowPlacement? Window { get; set; }

    public static string Key => Project.Instance.Setting.GameName + KeySuffix;

    public string ToJson() => JsonSerializer.Serialize(this, GameSettingsJson.Default.GameSettings);

    /// <summary>The settings in <paramref name="store"/>; missing or unreadable ones give the defaults (and a log line).</summary>
    public static GameSettings Load(KeyValueStore store)
    {
        string? text = store.GetString(Key);
        if (text is null) return new GameSettings();
        try
        {
            return JsonSerializer.Deserialize(text, GameSettingsJson.Default.GameSettings) ?? new GameSettings();
        }
        catch (JsonException e)
        {
            Log.Error($"The saved settings under \"{Key}\" cannot be read, the defaults are used: {e.Message}");
            return new GameSettings();
        }
    }

    /// <summary>Writes the settings to the store and the store to disk; a failed write is logged and stays pending.</summary>
    public void Save(KeyValueStore store)
    {
        store.SetString(Key, ToJson());
        try
        {
            store.Save();
        }
        catch (KeyValueStoreException e)
        {
            Log.Error("The settings could not be saved: " + e.Message);
        }
    }
}
