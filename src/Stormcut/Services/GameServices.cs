using Stormcut.Platform.Device;

namespace Stormcut.Services;

/// <summary>
/// Where the game keeps its saves and settings and how it reaches the device: the data folder, the
/// persistent key-value store in it, and the device services, each of the current world's <see cref="GameContext"/>. The desktop program calls
/// <see cref="UseDataFolder"/> once at start-up (its --data-dir); tests call it with a temporary folder.
/// Until then a temporary folder of this process stands in, so nothing that runs before the program has
/// chosen a folder reads or writes the player's real saves.
/// </summary>
public static class GameServices
{
    private sealed class State
    {
        public string? DataFolder;
        public KeyValueStore? Store;
        public DeviceServices? Device;
    }

    private static State Current => GameContext.Current.Plain<State>();

    /// <summary>The full path of the data folder (it may not exist before the first save).</summary>
    public static string DataFolder => Current.DataFolder ??= Path.Combine(Path.GetTempPath(), "stormcut-unset-" + Environment.ProcessId);

    /// <summary>The player's persistent store ("prefs.db" in the data folder), opened on first use.</summary>
    public static KeyValueStore Store => Current.Store ??= KeyValueStore.Open(DataFolder);

    /// <summary>Clipboard, links, network reachability and identity; the desktop's unless set.</summary>
    public static DeviceServices Device
    {
        get => Current.Device ??= DeviceServices.Desktop();
        set => Current.Device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Makes <paramref name="folder"/> the data folder and opens its store at once. A damaged store is moved
    /// aside and the last good copy taken instead, said in one logged line; a store of a newer game (or one
    /// that another program holds, or that cannot be moved aside) is reported here, at start-up, as a <see cref="KeyValueStoreException"/>.
    /// </summary>
    public static void UseDataFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string full = Path.GetFullPath(folder);
        var store = KeyValueStore.OpenOrRecover(full);
        if (store.Recovery is { } line) Log.Error(line);
        var current = Current;
        current.DataFolder = full;
        current.Store = store;
    }

    /// <summary>Sets the device services (the window backend passes the system clipboard; tests pass doubles).</summary>
    public static void UseDevice(DeviceServices device) => Device = device;
}
