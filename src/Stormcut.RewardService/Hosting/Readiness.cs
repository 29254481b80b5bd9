namespace Stormcut.RewardService;

/// <summary>
/// What "/readyz" answers a load balancer: the database answers within a few seconds, its schema is the one this
/// service speaks, and it was made with this instance's keys. A change of state is logged once, with its cause.
/// </summary>
internal sealed class Readiness(RewardDatabase database, KeyFiles keys, ILogger log)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);
    private string? _lastProblem = "";

    /// <summary>Null when ready, else the reason in a few words (no detail of the database's address or error).</summary>
    public async Task<string?> ProblemAsync(CancellationToken cancel)
    {
        string? problem;
        string? detail = null;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Patience);
        try
        {
            var (version, fingerprint) = await database.ReadAsync(async tx =>
                ((int?)await tx.ScalarAsync("SELECT CAST(value AS INTEGER) FROM service_meta WHERE name = 'schema_version'"),
                    await RewardStore.MetaAsync(tx, KeyCheck.FingerprintName)), timeout.Token);
            problem = version != StoreSchema.Version ? $"schema version {version} is not {StoreSchema.Version}"
                : fingerprint != keys.Fingerprint ? "the database was made with other keys"
                : null;
        }
        catch (Exception error) when (!cancel.IsCancellationRequested && error is System.Data.Common.DbException or OperationCanceledException
            or TimeoutException or IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            problem = "database unreachable";
            detail = error is OperationCanceledException ? $"no answer within {Patience.TotalSeconds:0} s" : $"{error.GetType().Name}: {error.Message}";
        }
        Report(problem, detail);
        return problem;
    }

    private void Report(string? problem, string? detail)
    {
        lock (this)
        {
            if (problem == _lastProblem)
                return;
            _lastProblem = problem;
        }
        if (problem is null)
            log.LogInformation("reward service ready");
        else
            log.LogError("reward service not ready: {Problem}{Detail}", problem, detail is null ? "" : " (" + detail + ")");
    }
}
