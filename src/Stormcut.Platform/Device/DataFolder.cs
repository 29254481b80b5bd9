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

    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Makes sure the game can keep its saves in <paramref name="folder"/>: creates it when missing, makes it and
    /// the files directly in it readable by their owner alone (0700 and 0600 on Unix), and writes and removes a
    /// small file in it. Folders inside it keep their own modes. Returns the one line to tell the player when
    /// modes had to be changed (the caller logs it once its log is set up), or none. Throws
    /// <see cref="DataFolderException"/> naming the folder and why it cannot be used.
    /// </summary>
    public static string? Prepare(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string step = "cannot be created";
        try
        {
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, OwnerFolder);
            }
            step = "cannot be made private";
            string? notice = TightenModes(folder);
            step = "cannot be written";
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            using var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            file.WriteByte(0);
            file.Flush(flushToDisk: true);
            return notice;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(folder, $"{step}: {e.Message}", e);
        }
    }

    private static string? TightenModes(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        var changed = new List<string>();
        if (Tighten(folder, OwnerFolder)) changed.Add("the folder");
        foreach (var file in Directory.GetFiles(folder))
            if (Tighten(file, OwnerFile)) changed.Add(Path.GetFileName(file));
        if (changed.Count == 0) return null;
        string what = string.Join(", ", changed);
        return $"The data folder \"{folder}\" was open to other users; it is now yours alone ({what}).";
    }

    /// <summary>
    /// Makes a file of the data folder readable and writable by its owner alone (0600 on Unix), as soon as it is
    /// made: the saves, their copy, the journals and the lock. True when its mode had to change.
    /// </summary>
    public static bool KeepPrivate(string file) => !OperatingSystem.IsWindows() && Tighten(file, OwnerFile);

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool Tighten(string path, UnixFileMode mode)
    {
        if (File.GetUnixFileMode(path) == mode) return false;
        File.SetUnixFileMode(path, mode);
        return true;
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
            var options = new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None, BufferSize = 1, Options = FileOptions.DeleteOnClose,
            };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerFile;
            var claim = new FileStream(Path.Combine(folder, LockFileName), options);
            KeepPrivate(claim.Name);
            return claim;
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
