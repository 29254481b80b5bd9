using System.Data.Common;

namespace Stormcut.RewardService;

/// <summary>One operation's connection and transaction, with parameterised helpers; SQL never holds a value.</summary>
internal sealed class StoreTransaction(DbConnection connection, DbTransaction transaction, StoreDialect dialect, bool write, bool retry, CancellationToken cancel)
{
    public StoreDialect Dialect => dialect;

    /// <summary>True for a transaction that may write; reads never take row locks.</summary>
    public bool IsWrite => write;

    /// <summary>True when an earlier attempt of the same operation lost a deadlock and rolled back.</summary>
    public bool IsRetry => retry;

    /// <summary>Set when the operation refuses after writing; the transaction then rolls back.</summary>
    public bool Discarded { get; private set; }

    public void Discard() => Discarded = true;

    private List<string>? _ledgerReasons;

    /// <summary>Ledger rows this transaction wrote, by reason; counted in the metrics once it commits.</summary>
    public IReadOnlyList<string> LedgerReasons => _ledgerReasons ?? [];

    public void NoteLedgerRow(string reason) => (_ledgerReasons ??= []).Add(reason);

    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] args)
    {
        await using var command = Command(sql, args);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<long?> ScalarAsync(string sql, params (string Name, object? Value)[] args)
    {
        await using var command = Command(sql, args);
        var value = await command.ExecuteScalarAsync(cancel);
        return value is null or DBNull ? null : Convert.ToInt64(value);
    }

    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
    {
        await using var command = Command(sql, args);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var rows = new List<T>();
        while (await reader.ReadAsync(cancel))
            rows.Add(map(reader));
        return rows;
    }

    public async Task<T?> SingleAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args) where T : class
    {
        await using var command = Command(sql, args);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? map(reader) : null;
    }

    private DbCommand Command(string sql, (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
