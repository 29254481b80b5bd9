using Npgsql;

namespace Stormcut.RewardService.Tests;

/// <summary>Where a test service keeps its data: a fresh SQLite file, or a fresh schema on the test PostgreSQL server.</summary>
public sealed class Backend : IAsyncDisposable
{
    private readonly string? _schema;
    private readonly string? _adminConnection;

    private Backend(string? connectionString, string? schema, string? adminConnection)
    {
        ConnectionString = connectionString;
        _schema = schema;
        _adminConnection = adminConnection;
    }

    public string? ConnectionString { get; }

    public static Backend Sqlite() => new(null, null, null);

    /// <summary>A store another backend owns; disposing this one leaves it in place.</summary>
    public static Backend Shared(string connectionString) => new(connectionString, null, null);

    public static async Task<Backend> PostgresAsync()
    {
        var admin = Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)
            ?? throw new InvalidOperationException($"{PostgresFactAttribute.Variable} is not set");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        // Several services and test classes share one server; small pools keep them under its connection limit.
        var scoped = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 16 }.ToString();
        return new Backend(scoped, schema, admin);
    }

    public async ValueTask DisposeAsync()
    {
        if (_schema is null)
            return;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(_adminConnection);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }
}
