using System.Data.Common;
using System.Threading.Channels;

namespace Stormcut.RewardService;

/// <summary>
/// The one writer of a single-file store: writes queue here and every write waiting when the last commit ended
/// runs in the next transaction, each inside a savepoint of its own, so a write that refuses or fails rolls back
/// alone. One commit (one sync of the file) answers them all, and no write is answered before its commit is on
/// disk. When the commit itself fails, each write of the group runs again in a transaction of its own, so one
/// write that breaks a transaction fails alone.
/// </summary>
internal sealed class GroupedWriter : IAsyncDisposable
{
    /// <summary>The most writes one transaction carries; more wait for the next.</summary>
    public const int MaxGroup = 256;
    private const string Savepoint = "one_write";

    private readonly StoreDialect _dialect;
    private readonly Channel<IQueuedWrite> _queue = Channel.CreateUnbounded<IQueuedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;
    private DbConnection? _connection;

    public GroupedWriter(StoreDialect dialect)
    {
        _dialect = dialect;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Largest group committed so far; the load test reports it.</summary>
    public int LargestGroup { get; private set; }

    public Task<T> WriteAsync<T>(Func<StoreTransaction, Task<T>> work, CancellationToken cancel)
    {
        var write = new QueuedWrite<T>(work, cancel);
        if (!_queue.Writer.TryWrite(write))
            throw new ObjectDisposedException(nameof(GroupedWriter), "the store is closed");
        return write.Answer;
    }

    private async Task RunAsync()
    {
        var group = new List<IQueuedWrite>(MaxGroup);
        while (await _queue.Reader.WaitToReadAsync())
        {
            group.Clear();
            while (group.Count < MaxGroup && _queue.Reader.TryRead(out var write))
                if (!write.CancelIfAsked())
                    group.Add(write);
            if (group.Count == 0)
                continue;
            LargestGroup = Math.Max(LargestGroup, group.Count);
            try
            {
                if (group.Count == 1 || !await TryGroupAsync(group))
                    foreach (var write in group)
                        await RunAloneAsync(write, retry: group.Count > 1);
            }
            catch (Exception error)
            {
                // Whatever went wrong, no caller waits for ever and the writer goes on with a new connection.
                foreach (var write in group)
                    write.Fail(error);
                await DropConnectionQuietlyAsync();
            }
        }
        await DropConnectionQuietlyAsync();
    }

    /// <summary>Runs the group in one transaction; answers every write and returns true once it committed, false when it did not.</summary>
    private async Task<bool> TryGroupAsync(List<IQueuedWrite> group)
    {
        DbTransaction? transaction = null;
        try
        {
            var connection = await ConnectionAsync();
            transaction = await _dialect.BeginAsync(connection, write: true, CancellationToken.None);
            foreach (var write in group)
            {
                await transaction.SaveAsync(Savepoint);
                var kept = await write.RunAsync(connection, transaction, _dialect, retry: false);
                if (!kept)
                    await transaction.RollbackAsync(Savepoint);
                await transaction.ReleaseAsync(Savepoint);
            }
            await transaction.CommitAsync();
        }
        catch (Exception error) when (error is DbException or InvalidOperationException)
        {
            // A statement broke the transaction, or the commit failed: nothing of the group is on disk.
            await RollbackQuietlyAsync(transaction);
            await DropConnectionQuietlyAsync();
            return false;
        }
        finally
        {
            await EndAsync(transaction);
        }
        foreach (var write in group)
            write.Answer();
        return true;
    }

    private async Task RunAloneAsync(IQueuedWrite write, bool retry)
    {
        DbTransaction? transaction = null;
        try
        {
            var connection = await ConnectionAsync();
            transaction = await _dialect.BeginAsync(connection, write: true, CancellationToken.None);
            if (await write.RunAsync(connection, transaction, _dialect, retry))
                await transaction.CommitAsync();
            else
                await transaction.RollbackAsync();
            write.Answer();
        }
        catch (Exception error)
        {
            await RollbackQuietlyAsync(transaction);
            await DropConnectionQuietlyAsync();
            write.Fail(error);
        }
        finally
        {
            await EndAsync(transaction);
        }
    }

    /// <summary>Lets the next transaction begin, whatever state this one was left in.</summary>
    private async Task EndAsync(DbTransaction? transaction)
    {
        if (transaction is null)
            return;
        try
        {
            await transaction.DisposeAsync();
        }
        catch (Exception ex) when (ex is DbException or InvalidOperationException)
        {
            // Its rollback failed because the database had already ended it.
        }
        finally
        {
            _dialect.EndWrite();
        }
    }

    /// <summary>One connection writes for the life of the store; a failure replaces it.</summary>
    private async Task<DbConnection> ConnectionAsync() => _connection ??= await _dialect.OpenAsync(write: true, CancellationToken.None);

    private async Task DropConnectionQuietlyAsync()
    {
        try
        {
            await DropConnectionAsync();
        }
        catch (Exception)
        {
            // A connection that cannot even close is dropped all the same; the next write opens a new one.
            _connection = null;
        }
    }

    private async Task DropConnectionAsync()
    {
        if (_connection is not { } connection)
            return;
        _connection = null;
        await connection.DisposeAsync();
    }

    private static async Task RollbackQuietlyAsync(DbTransaction? transaction)
    {
        if (transaction is null)
            return;
        try
        {
            await transaction.RollbackAsync();
        }
        catch (Exception ex) when (ex is DbException or InvalidOperationException)
        {
            // The database already ended the transaction; dropping the connection discards whatever is left.
        }
    }

    /// <summary>Runs every write already queued, then closes the connection; later writes are refused.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
    }

    private interface IQueuedWrite
    {
        /// <summary>True (and the caller told) when the caller gave up before the write began.</summary>
        bool CancelIfAsked();

        /// <summary>Runs the work; false when it refused after writing (its writes must be rolled back). Its own failure is kept for its answer.</summary>
        Task<bool> RunAsync(DbConnection connection, DbTransaction transaction, StoreDialect dialect, bool retry);

        /// <summary>Gives the caller what the work returned or threw, once its transaction is decided.</summary>
        void Answer();

        void Fail(Exception error);
    }

    private sealed class QueuedWrite<T>(Func<StoreTransaction, Task<T>> work, CancellationToken cancel) : IQueuedWrite
    {
        private readonly TaskCompletionSource<T> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;
        private IReadOnlyList<string> _ledgerReasons = [];

        public Task<T> Answer => _answer.Task;

        public bool CancelIfAsked() => cancel.IsCancellationRequested && _answer.TrySetCanceled(cancel);

        public async Task<bool> RunAsync(DbConnection connection, DbTransaction transaction, StoreDialect dialect, bool retry)
        {
            _result = default;
            _error = null;
            _ledgerReasons = [];
            var unit = new StoreTransaction(connection, transaction, dialect, write: true, retry, cancel);
            try
            {
                _result = await work(unit);
                if (unit.Discarded) return false;
                _ledgerReasons = unit.LedgerReasons;
                return true;
            }
            catch (Exception error)
            {
                // The work's own refusal or failure (a key taken, say): its savepoint rolls back and the others of
                // the group go on. A failure that ended the whole transaction shows when the savepoint cannot roll back.
                _error = error;
                return false;
            }
        }

        void IQueuedWrite.Answer()
        {
            // Answered only once the transaction is decided: the ledger rows of a kept write are on disk.
            foreach (var reason in _ledgerReasons)
                ServiceMetrics.LedgerWrite(reason);
            if (_error is not null)
                _answer.TrySetException(_error);
            else
                _answer.TrySetResult(_result!);
        }

        public void Fail(Exception error) => _answer.TrySetException(error);
    }
}
