namespace Stormcut.RewardService.Tests;

/// <summary>A fact that needs the PostgreSQL server named by STORMCUT_TEST_PG; skipped without it.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "STORMCUT_TEST_PG";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"{Variable} is not set (.ci/reward-service-db.sh starts a server and sets it)";
    }
}
