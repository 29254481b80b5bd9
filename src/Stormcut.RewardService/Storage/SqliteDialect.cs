using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Stormcut.RewardService;

/// <summary>
/// One SQLite file in WAL mode with full sync. Writers take an in-process gate before BEGIN IMMEDIATE, so they
/// queue here instead of in the driver's busy loop, which sleeps in long steps and would ruin latency.
/// </summary>
internal sealed class SqliteDialect(string path) : StoreDialect
{
    public const string FileName = "rewards.db";
    private const int BusyTimeoutMs = 5000;
    private const int SqliteConstraint = 19;
    private const int UniqueExtendedCode = 2067;
    private const int PrimaryKeyExtendedCode = 1555;
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
    }.ToString();
    private readonly SemaphoreSlim _writer = new(1, 1);

    public override bool OneWriterAtATime => true;

    public override string Name => "sqlite";

    public override (string Id, string Integer, string Bytes) Types => ("INTEGER PRIMARY KEY AUTOINCREMENT", "INTEGER", "BLOB");

    public override string MetaTableExistsSql => "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'service_meta'";

    public override async Task<SchemaChange> InitialiseAsync(CancellationToken cancel)
    {
        // SQLite gives its journal files the database file's mode, so an owner-only file keeps e-mails and keys private.
        if (!OperatingSystem.IsWindows())
        {
            using (new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            }))
            {
            }
            foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
                KeyFiles.RestrictToOwner(file);
        }
        await using var connection = await OpenAsync(write: true, cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        var mode = (string?)await command.ExecuteScalarAsync(cancel);
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"SQLite file {path} refused WAL mode ({mode})");
        // The write gate and an immediate transaction: another start or writer in this process waits for the set-up.
        await _writer.WaitAsync(cancel);
        try
        {
            await using var transaction = ((SqliteConnection)connection).BeginTransaction(IsolationLevel.Serializable, deferred: false);
            var change = await StoreSchema.ApplyAsync(connection, transaction, this, cancel);
            await transaction.CommitAsync(cancel);
            return change;
        }
        finally
        {
            _writer.Release();
        }
    }

    /// <summary>SQLite writers are already one at a time (BEGIN IMMEDIATE under the gate).</summary>
    public override Task LockUserAsync(StoreTransaction tx, long userId) => Task.CompletedTask;

    public override async Task<DbConnection> OpenAsync(bool write, CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        if (write)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = $"PRAGMA foreign_keys=ON; PRAGMA synchronous=FULL; PRAGMA busy_timeout={BusyTimeoutMs};";
            await command.ExecuteNonQueryAsync(cancel);
        }
        return connection;
    }

    public override async Task<DbTransaction> BeginAsync(DbConnection connection, bool write, CancellationToken cancel)
    {
        if (!write)
            return ((SqliteConnection)connection).BeginTransaction(IsolationLevel.Serializable, deferred: true);
        await _writer.WaitAsync(cancel);
        try
        {
            return ((SqliteConnection)connection).BeginTransaction(IsolationLevel.Serializable, deferred: false);
        }
        catch
        {
            _writer.Release();
            throw;
        }
    }

    public override void EndWrite() => _writer.Release();

    public override bool IsUniqueViolation(DbException error) =>
        error is SqliteException { SqliteErrorCode: SqliteConstraint } sqlite
        && sqlite.SqliteExtendedErrorCode is UniqueExtendedCode or PrimaryKeyExtendedCode;

    public override ValueTask DisposeAsync()
    {
        // Only this file's pool: the game's own SQLite store may share the process.
        using (var connection = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(connection);
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
