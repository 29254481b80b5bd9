using Stormcut.Platform.Device;

namespace Stormcut.Desktop;

/// <summary>
/// What is checked before any screen opens, so a broken install or a bad folder stops the program at once with
/// one line instead of failing in the middle of play: the data folder can hold saves, and every shipped level
/// file reads.
/// </summary>
public static class StartupChecks
{
    /// <summary>Throws <see cref="DataFolderException"/> or <see cref="LevelFormatException"/> naming what is wrong.</summary>
    public static void Run(string? dataDir)
    {
        DataFolder.Prepare(DataFolder.Resolve(dataDir));
        LevelContent.CheckAll();
    }
}
