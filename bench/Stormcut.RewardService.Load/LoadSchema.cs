/*
 * Creates and drops a PostgreSQL schema, and derives a connection string whose search path is that
 * schema, so unqualified table names resolve there.
 */
using Npgsql;

namespace Stormcut.RewardService.Load;

/// <summary>A throw-away schema on the load test's PostgreSQL server, named by the run.</summary>
internal static class LoadSchema
{
    public static string Scoped(string connectionString, string schema) =>
        new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ToString();

    public static Task CreateAsync(string connectionString, string schema) => RunAsync(connectionString, $"CREATE SCHEMA {schema}");

    public static Task DropAsync(string connectionString, string schema)
    {
        // Idle pooled connections are closed before the drop, so that none opened during the run
        // lingers; CASCADE then removes the schema's contents with it.
        NpgsqlConnection.ClearAllPools();
        return RunAsync(connectionString, $"DROP SCHEMA {schema} CASCADE");
    }

    private static async Task RunAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
