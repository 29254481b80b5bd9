using Stormcut.Platform.Device;

namespace Stormcut.Desktop;

/// <summary>
/// What is checked before any screen opens, so a broken install or a bad folder stops the program at once with
/// one line instead of failing in the middle of play: the data folder can hold saves and no other copy of the
/// game is using it, and every shipped level file reads.
/// </summary>
public static class StartupChecks
{
    /// <summary>
    /// Throws <see cref="DataFolderException"/> or <see cref="LevelFormatException"/> naming what is wrong; the
    /// result holds the data folder for this run until it is disposed. <paramref name="notice"/> is the line to
    /// log when the folder had to be made private.
    /// </summary>
    public static IDisposable Run(string? dataDir, out string? notice)
    {
        string folder = DataFolder.Resolve(dataDir);
        notice = DataFolder.Prepare(folder);
        IDisposable claim = DataFolder.Claim(folder);
        try
        {
            LevelContent.CheckAll();
            return claim;
        }
        catch
        {
            claim.Dispose();
            throw;
        }
    }
}
