using System.Text.Json;
using Stormcut.Platform.Device;

namespace Stormcut.Core;

/// <summary>
/// The profile service: holds the saved profile in memory from its first use, reads it from the key-value
/// store when made, and writes it back only when a screen calls <see cref="save"/>.
/// </summary>
public sealed class User : MonoSingleton<User>
{
    public const string KeySuffix = "_SAVE_DATA";

    private GameData _data = new();

    public GameData Data => _data;

    private string _key => Project.Instance.Setting.GameName + KeySuffix;

    /// <summary>The store key of the profile (the game's name followed by "_SAVE_DATA").</summary>
    internal string Key => _key;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return; // a second instance removed itself
        load();
    }

    /// <summary>Writes the profile to the store and the store to disk.</summary>
    public void save()
    {
        var store = GameServices.Store;
        store.SetString(_key, _data.ToJson());
        try
        {
            store.Save();
        }
        catch (KeyValueStoreException e)
        {
            // The change stays pending in the store, so the next save writes it.
            Log.Error("The profile could not be saved: " + e.Message);
        }
    }

    /// <summary>Reads the profile from the store; a text that is not a profile leaves the current one and is logged.</summary>
    public void load()
    {
        string key = _key;
        string text = GameServices.Store.GetString(key, new GameData().ToJson());
        try
        {
            _data = GameData.FromJson(text);
        }
        catch (JsonException e)
        {
            Log.Error($"The saved profile under \"{key}\" cannot be read, the default profile is used: {e.Message}");
        }
    }
}
