namespace Stormcut.Platform.Device;

/// <summary>The store file exists but cannot be read or written as a store of this game.</summary>
public sealed class KeyValueStoreException : Exception
{
    public KeyValueStoreException(string path, string reason, Exception? inner = null)
        : base($"The key-value store \"{path}\" {reason}", inner)
    {
        FilePath = path;
        Reason = reason;
    }

    public string FilePath { get; }

    /// <summary>What is wrong with the file, without its path ("cannot be read: ...").</summary>
    public string Reason { get; }

    /// <summary>The file was written by a newer version of the game: not damaged, only not readable here.</summary>
    public bool IsNewerFormat { get; init; }

    /// <summary>Another program holds the file locked: not damaged, only busy.</summary>
    public bool IsInUse { get; init; }
}
