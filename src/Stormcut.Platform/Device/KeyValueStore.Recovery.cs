using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stormcut.Platform.Device;

/// <summary>
/// The last good copy of the store, and the way back to it. After every successful save the whole store is
/// copied into "prefs.backup.db" through SQLite's backup, itself one transaction on the copy, so a crash at
/// any moment leaves at least one of the two files whole. A damaged file is never deleted: it is renamed
/// "prefs.db.damaged-TIME" (with its journal) and kept for the player or a developer to look at.
/// </summary>
public sealed partial class KeyValueStore
{
    public const string BackupFileName = "prefs.backup.db";

    private const string DamagedSuffix = ".damaged-";

    /// <summary>What <see cref="OpenOrRecover"/> had to do, in one line for the log; none when the store opened as it was.</summary>
    public string? Recovery { get; private set; }

    /// <summary>True when <see cref="Recovery"/> ended in an empty store because no good copy was left.</summary>
    public bool StartedAfresh { get; private set; }

    /// <summary>Full path of the last good copy.</summary>
    public string BackupPath => Path.Combine(Path.GetDirectoryName(FilePath)!, BackupFileName);

    /// <summary>
    /// Opens the store like <see cref="Open"/>, but a damaged, emptied or unreadable file is moved aside and the
    /// store comes back from the last good copy, which is written back at once; only with no good copy does it
    /// start empty. A missing file with a good copy beside it (a recovery cut short) comes back the same way.
    /// A file of a newer game, or one another program holds locked, is not damaged and still throws
    /// <see cref="KeyValueStoreException"/>.
    /// </summary>
    public static KeyValueStore OpenOrRecover(string dataFolder)
    {
        string path = StorePath(dataFolder);
        string backup = Path.Combine(Path.GetDirectoryName(path)!, BackupFileName);
        string? problem = null;
        string? aside = null;
        if (File.Exists(path))
        {
            try
            {
                var values = Load(path, out bool hasTable, checkWhole: true);
                if (hasTable) return new KeyValueStore(path, values);
                problem = "is empty";
            }
            catch (KeyValueStoreException e) when (!e.IsNewerFormat && !e.IsInUse)
            {
                problem = e.Reason.TrimEnd('.');
            }
        }
        else if (Directory.Exists(path))
        {
            // A folder in the file's place: every save would fail on it, so it goes aside like a damaged file.
            problem = "is a folder, not a file";
        }

        if (problem is not null)
        {
            try
            {
                aside = MoveAside(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new KeyValueStoreException(path, $"{problem} and cannot be moved aside: {e.Message}", e);
            }
        }
        else if (File.Exists(backup))
        {
            problem = "is missing";
        }
        else
        {
            return new KeyValueStore(path, NewValues());
        }

        string what = aside is null ? $"The saved data \"{path}\" {problem}" : $"The saved data \"{path}\" {problem}; it was moved to \"{aside}\"";
        if (TryLoadBackup(backup, out var good, out string? backupProblem))
        {
            var store = new KeyValueStore(path, good) { Recovery = $"{what}; the game goes on from the last good copy \"{backup}\"." };
            foreach (string key in good.Keys) store._changed.Add(key);
            try
            {
                store.Save();
            }
            catch (KeyValueStoreException e)
            {
                // The copy stays in memory with every key pending; the next save writes it.
                Log.Error(e.Message);
            }
            return store;
        }
        string noCopy = backupProblem is null ? "there is no good copy" : $"the last good copy {backupProblem}";
        return new KeyValueStore(path, NewValues()) { Recovery = $"{what}; {noCopy}, so the game starts afresh.", StartedAfresh = true };
    }

    private static bool TryLoadBackup(string backup, out Dictionary<string, object> values, out string? problem)
    {
        values = NewValues();
        problem = null;
        if (!File.Exists(backup)) return false;
        try
        {
            values = Load(backup, out bool hasTable, checkWhole: true);
            if (hasTable) return true;
            problem = "is empty";
        }
        catch (KeyValueStoreException e) when (!e.IsInUse)
        {
            problem = e.Reason.TrimEnd('.');
        }
        try
        {
            problem += $" (moved to \"{MoveAside(backup)}\")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem += $" (and cannot be moved aside: {e.Message})";
        }
        return false;
    }

    /// <summary>Renames a damaged file and whatever SQLite left beside it; returns the new name of the file.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + DamagedSuffix + stamp;
        for (int n = 2; Path.Exists(aside); n++) aside = path + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        // The journal goes first: a stale journal left beside a new file would be played back into it.
        foreach (string extra in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Copies the saved store into the last good copy; a failure is logged and the save still stands. A copy
    /// that SQLite cannot even open as a database is moved aside and written anew, or every later save would
    /// fail on it and leave no good copy at all.
    /// </summary>
    private void WriteBackup()
    {
        try
        {
            try
            {
                CopyInto(BackupPath);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT || Directory.Exists(BackupPath))
            {
                string aside = MoveAside(BackupPath);
                Log.Error($"The last good copy \"{BackupPath}\" was damaged ({e.Message.TrimEnd('.')}); it was moved to \"{aside}\" and written anew.");
                CopyInto(BackupPath);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The last good copy \"{BackupPath}\" could not be written: {e.Message}");
        }
    }


    private void CopyInto(string path)
    {
        using var source = Connect(SqliteOpenMode.ReadOnly);
        using var copy = Connect(path, SqliteOpenMode.ReadWriteCreate, SaveWaitSeconds);
        source.BackupDatabase(copy);
    }
}
