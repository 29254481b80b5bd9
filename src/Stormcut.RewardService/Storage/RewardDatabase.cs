using System.Data.Common;

namespace Stormcut.RewardService;

/// <summary>
/// Runs each operation in one transaction, or for a single-file store in a savepoint of a grouped transaction
/// (<see cref="GroupedWriter"/>): committed when it returns, rolled back when it throws or discards.
/// </summary>
internal sealed class RewardDatabase(StoreDialect dialect, bool groupWrites = true) : IAsyncDisposable
{
    private readonly GroupedWriter? _grouped = groupWrites && dialect.OneWriterAtATime ? new GroupedWriter(dialect) : null;

    public StoreDialect Dialect => dialect;

    /// <summary>The most writes one transaction carried so far (0 when writes are not grouped).</summary>
    public int LargestGroup => _grouped?.LargestGroup ?? 0;

    public static RewardDatabase For(RewardServiceOptions options) =>
        new(string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? new SqliteDialect(Path.Combine(options.DataDirectory, SqliteDialect.FileName))
            : new PostgresDialect(options.PostgresConnectionString), options.GroupWrites);

    public Task<SchemaChange> InitialiseAsync(CancellationToken cancel) => dialect.InitialiseAsync(cancel);

    public Task<T> ReadAsync<T>(Func<StoreTransaction, Task<T>> work, CancellationToken cancel) => RunAsync(write: false, work, cancel);

    public Task<T> WriteAsync<T>(Func<StoreTransaction, Task<T>> work, CancellationToken cancel) =>
        _grouped is not null ? _grouped.WriteAsync(work, cancel) : RunAsync(write: true, work, cancel);

    /// <summary>Tries a write again when the database chose it as the loser of a deadlock or a serialisation conflict.</summary>
    private const int MaxAttempts = 4;

    private async Task<T> RunAsync<T>(bool write, Func<StoreTransaction, Task<T>> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await RunOnceAsync(write, attempt, work, cancel);
            }
            catch (DbException error) when (attempt < MaxAttempts && dialect.IsRetryable(error))
            {
                await Task.Delay(Random.Shared.Next(1, 5 * attempt), cancel);
            }
        }
    }

    private async Task<T> RunOnceAsync<T>(bool write, int attempt, Func<StoreTransaction, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(write, cancel);
        DbTransaction transaction = await dialect.BeginAsync(connection, write, cancel);
        try
        {
            var unit = new StoreTransaction(connection, transaction, dialect, write, attempt > 1, cancel);
            var result = await work(unit);
            if (unit.Discarded)
                await transaction.RollbackAsync(CancellationToken.None);
            else
            {
                await transaction.CommitAsync(CancellationToken.None);
                foreach (var reason in unit.LedgerReasons)
                    ServiceMetrics.LedgerWrite(reason);
            }
            return result;
        }
        catch
        {
            await RollbackQuietlyAsync(transaction);
            throw;
        }
        finally
        {
            await transaction.DisposeAsync();
            if (write)
                dialect.EndWrite();
        }
    }

    private static async Task RollbackQuietlyAsync(DbTransaction transaction)
    {
        try
        {
            await transaction.RollbackAsync(CancellationToken.None);
        }
        catch (Exception ex) when (ex is DbException or InvalidOperationException)
        {
            // The connection is already broken; disposing it discards the transaction.
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_grouped is not null)
            await _grouped.DisposeAsync();
        await dialect.DisposeAsync();
    }
}
