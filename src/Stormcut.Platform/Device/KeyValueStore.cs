using Microsoft.Data.Sqlite;

namespace Stormcut.Platform.Device;

/// <summary>
/// The player's persistent strings and 32-bit integers. Everything is read into memory when the store is
/// opened; changes stay in memory until <see cref="Save"/>, which writes them in one SQLite transaction, so
/// the file always holds either the state before a save or the state after it. Changes not saved are lost
/// when the program ends. A key holds one value: setting a string replaces an integer under the same key
/// and the other way round. Not thread-safe: the game calls it from its main thread.
/// </summary>
/// <remarks>
/// A store file that exists but cannot be read (not a database, foreign tables, a value of the wrong kind,
/// a newer format, no permission) makes <see cref="Open"/> throw <see cref="KeyValueStoreException"/>. The
/// file is never replaced behind the player's back; <see cref="OpenOrRecover"/> moves a damaged file aside
/// and goes back to the last good copy that every successful save leaves beside it.
/// </remarks>
public sealed partial class KeyValueStore
{
    public const string FileName = "prefs.db";

    // Raised in the header's user_version when the layout of the table changes.
    private const int FormatVersion = 1;
    private const string TableName = "prefs";

    private readonly Dictionary<string, object> _values;
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    private KeyValueStore(string path, Dictionary<string, object> values)
    {
        FilePath = path;
        _values = values;
    }

    /// <summary>Full path of the store file (it may not exist before the first save).</summary>
    public string FilePath { get; }

    /// <summary>True while there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges => _changed.Count > 0;

    /// <summary>How long a load waits for another program's lock on the file before it gives up (start-up waits on it).</summary>
    internal static int BusyWaitSeconds { get; set; } = 5;

    /// <summary>
    /// How long a save waits for such a lock: a save runs in the middle of play, and one that gives up keeps its
    /// changes for the next save, so a long wait would only freeze the game.
    /// </summary>
    internal static int SaveWaitSeconds { get; set; } = 1;

    /// <summary>Called after each row written inside a save's transaction, with the count so far.</summary>
    internal Action<int>? RowWritten { get; set; }

    /// <summary>Opens the store "prefs.db" in <paramref name="dataFolder"/>; a missing file is an empty store.</summary>
    public static KeyValueStore Open(string dataFolder)
    {
        string path = StorePath(dataFolder);
        return new KeyValueStore(path, File.Exists(path) ? Load(path) : NewValues());
    }

    private static string StorePath(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        return Path.Combine(Path.GetFullPath(dataFolder), FileName);
    }

    private static Dictionary<string, object> NewValues() => new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = null) =>
        _values.TryGetValue(Check(key), out object? value) && value is string text ? text : defaultValue;

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Check(key), out object? value) && value is int number ? number : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Removes the key; the removal reaches the file at the next save.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(Check(key)))
            _changed.Add(key);
    }

    /// <summary>
    /// Writes every change since the last save in one transaction, creating the file and its folder on the
    /// first save. When it throws, the file keeps its previous state and the changes stay pending in memory,
    /// so a later save can write them.
    /// </summary>
    public void Save()
    {
        if (_changed.Count == 0)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var connection = Connect(SqliteOpenMode.ReadWriteCreate);
            using var transaction = connection.BeginTransaction();
            int version = ReadFormatVersion(connection);
            if (version == 0 && !TableExists(connection))
                CreateTable(connection);
            else if (version == 0)
                // The store's table under a header that lost its format (the two are written together): the rows
                // read as this format's, so the header is written again and the save goes on.
                WriteFormatVersion(connection);
            else if (version != FormatVersion)
                throw new KeyValueStoreException(FilePath, $"has format {version}, this game writes format {FormatVersion}.");

            using var upsert = connection.CreateCommand();
            upsert.CommandText = $"INSERT INTO {TableName}(key, value) VALUES ($key, $value) "
                + "ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);

            using var delete = connection.CreateCommand();
            delete.CommandText = $"DELETE FROM {TableName} WHERE key = $key";
            var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

            int rows = 0;
            foreach (string key in _changed)
            {
                if (_values.TryGetValue(key, out object? value))
                {
                    upsertKey.Value = key;
                    // The parameter's type follows the value so SQLite keeps TEXT and INTEGER apart.
                    upsertValue.SqliteType = value is int ? SqliteType.Integer : SqliteType.Text;
                    upsertValue.Value = value;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    deleteKey.Value = key;
                    delete.ExecuteNonQuery();
                }
                RowWritten?.Invoke(++rows);
            }
            transaction.Commit();
            _changed.Clear();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new KeyValueStoreException(FilePath, "could not be saved: " + e.Message, e);
        }
        WriteBackup();
    }

    private void Set(string key, object value)
    {
        _values[Check(key)] = value;
        _changed.Add(key);
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    /// <summary>A connection for a save (or its backup copy), waiting <see cref="SaveWaitSeconds"/> for a lock.</summary>
    private SqliteConnection Connect(SqliteOpenMode mode) => Connect(FilePath, mode, SaveWaitSeconds);

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, int waitSeconds)
    {
        // No pooling: the file is closed as soon as a load or save is done.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = waitSeconds };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        // SQLite makes a new file with the process's default mode; the saves are the player's alone.
        if (mode == SqliteOpenMode.ReadWriteCreate) DataFolder.KeepPrivate(path);
        return connection;
    }

    private static Dictionary<string, object> Load(string path) => Load(path, out _);

    /// <param name="hasTable">False for a file that holds no store at all (empty, or a database without tables).</param>
    /// <param name="checkWhole">Also checks every page, so damage the rows do not show (a later save would hit it) counts.</param>
    private static Dictionary<string, object> Load(string path, out bool hasTable, bool checkWhole = false)
    {
        hasTable = false;
        var values = NewValues();
        try
        {
            // Read-write, not read-only: after a crash in the middle of a save SQLite must be able to roll
            // the left-over journal back before anything is read.
            using var connection = Connect(path, SqliteOpenMode.ReadWrite, BusyWaitSeconds);
            int version = ReadFormatVersion(connection);
            if (version > FormatVersion)
                throw new KeyValueStoreException(path, $"was written in format {version}, newer than this game's {FormatVersion}.") { IsNewerFormat = true };
            // No game writes a format below 0: the header is damaged (a save would refuse the file later).
            if (version < 0)
                throw new KeyValueStoreException(path, $"is damaged: its header gives format {version}.");
            if (!TableExists(connection))
            {
                if (version == 0 && CountTables(connection) == 0)
                    return values;  // an empty database file
                throw new KeyValueStoreException(path, "is a database without the store's table.");
            }
            hasTable = true;
            if (checkWhole)
            {
                using var check = connection.CreateCommand();
                check.CommandText = "PRAGMA integrity_check(1)";
                if (check.ExecuteScalar() is not "ok")
                    throw new KeyValueStoreException(path, "is damaged: SQLite's integrity check fails.");
            }

            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT key, value, typeof(value) FROM {TableName}";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0))
                    throw new KeyValueStoreException(path, "holds a row without a key.");
                string key = reader.GetString(0);
                values[key] = reader.GetString(2) switch
                {
                    "text" => reader.GetString(1),
                    "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue => (object)reader.GetInt32(1),
                    var kind => throw new KeyValueStoreException(path, $"holds a value of kind {kind} under \"{key}\"."),
                };
            }
            return values;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED)
        {
            throw new KeyValueStoreException(path, "is in use by another program: " + e.Message, e) { IsInUse = true };
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new KeyValueStoreException(path, "cannot be read: " + e.Message, e);
        }
    }

    private static void CreateTable(SqliteConnection connection)
    {
        using var create = connection.CreateCommand();
        // No declared type on value: SQLite then stores TEXT and INTEGER as given.
        create.CommandText = $"CREATE TABLE {TableName} (key TEXT PRIMARY KEY NOT NULL, value NOT NULL)";
        create.ExecuteNonQuery();
        WriteFormatVersion(connection);
    }

    private static void WriteFormatVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA user_version = {FormatVersion}";
        command.ExecuteNonQuery();
    }

    private static int ReadFormatVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(command.ExecuteScalar());
    }

    private static bool TableExists(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", TableName);
        return Convert.ToInt64(command.ExecuteScalar()) > 0;
    }

    private static long CountTables(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table'";
        return Convert.ToInt64(command.ExecuteScalar());
    }
}
