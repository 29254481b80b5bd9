using System.Data.Common;

namespace Stormcut.RewardService;

/// <summary>What differs between the two databases: connections, column types, write locking, error codes.</summary>
internal abstract class StoreDialect : IAsyncDisposable
{
    public abstract string Name { get; }

    /// <summary>Column types put into <see cref="StoreSchema.Sql"/>: identity key, 64-bit integer, bytes.</summary>
    public abstract (string Id, string Integer, string Bytes) Types { get; }

    /// <summary>Brings the store's tables to the current version; answers what it changed.</summary>
    public abstract Task<SchemaChange> InitialiseAsync(CancellationToken cancel);

    /// <summary>A query whose one value is non-null when the store's meta table exists.</summary>
    public abstract string MetaTableExistsSql { get; }

    /// <summary>True when every write waits for the one before it (a single file); false when writers of different users run side by side.</summary>
    public abstract bool OneWriterAtATime { get; }

    public abstract Task<DbConnection> OpenAsync(bool write, CancellationToken cancel);

    /// <summary>Begins the transaction of one operation; may hold a lock until <see cref="EndWrite"/>.</summary>
    public abstract Task<DbTransaction> BeginAsync(DbConnection connection, bool write, CancellationToken cancel);

    public virtual void EndWrite()
    {
    }

    public abstract bool IsUniqueViolation(DbException error);

    /// <summary>A failure that says nothing about the request: running it again may succeed.</summary>
    public virtual bool IsRetryable(DbException error) => false;

    /// <summary>Makes this transaction the only writer of the user's rows until it ends.</summary>
    public abstract Task LockUserAsync(StoreTransaction tx, long userId);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
