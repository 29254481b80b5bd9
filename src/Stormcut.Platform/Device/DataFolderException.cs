namespace Stormcut.Platform.Device;

/// <summary>The data folder cannot hold the game's saves; the message names it and says why ("cannot be created: ...").</summary>
public sealed class DataFolderException(string folder, string reason, Exception? inner = null)
    : Exception($"the data folder \"{folder}\" {reason}", inner)
{
    public string Folder { get; } = folder;
}
