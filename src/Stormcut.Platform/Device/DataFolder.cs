namespace Stormcut.Platform.Device;

/// <summary>Where saves, settings and logs live: the XDG data folder's "stormcut", unless the player names one.</summary>
public static class DataFolder
{
    public const string AppFolderName = "stormcut";

    /// <summary>The full path of <paramref name="chosen"/> (the desktop program's --data-dir) or, when none is given, <see cref="Default"/>.</summary>
    public static string Resolve(string? chosen) =>
        string.IsNullOrWhiteSpace(chosen) ? Default() : Path.GetFullPath(chosen);

    /// <summary>$XDG_DATA_HOME/stormcut, or ~/.local/share/stormcut; on Windows the local application data folder's.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        return Default(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    internal static string Default(Func<string, string?> environment, string? home)
    {
        // The XDG rules ignore a relative XDG_DATA_HOME.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder and no XDG_DATA_HOME: choose a data folder (--data-dir).");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Makes sure the game can keep its saves in <paramref name="folder"/>: creates it when missing (readable by
    /// its owner only, 0700, on Unix) and writes and removes a small file in it. Throws
    /// <see cref="DataFolderException"/> naming the folder and why it cannot be used.
    /// </summary>
    public static void Prepare(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string step = "cannot be created";
        try
        {
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            step = "cannot be written";
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            using var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            file.WriteByte(0);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(folder, $"{step}: {e.Message}", e);
        }
    }

    /// <summary>The file a running game holds shut in its data folder, so that a second copy cannot use the same saves.</summary>
    public const string LockFileName = ".in-use";

    /// <summary>
    /// Claims <paramref name="folder"/> for this run until the result is disposed. Two copies of the game on one
    /// folder would each save over the other's progress, so a folder already claimed throws
    /// <see cref="DataFolderException"/> saying so. The claim ends with the process, however it ends.
    /// </summary>
    public static IDisposable Claim(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        try
        {
            return new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new DataFolderException(folder, "is in use by another copy of the game; close it first", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"cannot be claimed for this run: {e.Message}", e);
        }
    }
}
