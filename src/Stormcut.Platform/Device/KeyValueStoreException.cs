namespace Stormcut.Platform.Device;

/// <summary>The store file exists but cannot be read or written as a store of this game.</summary>
public sealed class KeyValueStoreException : Exception
{
    public KeyValueStoreException(string path, string reason, Exception? inner = null)
        : base($"The key-value store \"{path}\" {reason}", inner)
    {
        FilePath = path;
    }

    public string FilePath { get; }
}
