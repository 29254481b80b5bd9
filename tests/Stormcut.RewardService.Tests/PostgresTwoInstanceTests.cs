/*
 * Passes the same `StorageChecks` an instance count, so that requests compete across services as
 * well as within one. The whole-session and restart checks are not repeated here, as they are not
 * about concurrency.
 */
using Xunit.Abstractions;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// The concurrency checks with two service instances on one PostgreSQL database, requests taking turns between
/// them, as a studio scales out; each ends with the whole ledger checked.
/// </summary>
[Trait("Category", "Postgres")]
public sealed class PostgresTwoInstanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Handed to every check in this class and printed with the final result.
    /// </summary>
    private const int Instances = 2;

    private static Task<Backend> Store() => Backend.PostgresAsync();

    /// <summary>
    /// A lock held inside one service instance cannot stop the other, so a claim granted once here
    /// has to be settled through the shared database.
    /// </summary>
    [PostgresFact] public Task Concurrent_claims_grant_once() => StorageChecks.Concurrent_claims_grant_once(Store, Instances);
    [PostgresFact] public Task Concurrent_withdrawals_never_go_negative_and_the_ledger_matches() => StorageChecks.Concurrent_withdrawals_never_go_negative_and_the_ledger_matches(Store, Instances);
    [PostgresFact] public Task Concurrent_registrations_get_distinct_users_and_card_numbers() => StorageChecks.Concurrent_registrations_get_distinct_users_and_card_numbers(Store, Instances);
    [PostgresFact] public Task An_email_race_binds_one_account() => StorageChecks.An_email_race_binds_one_account(Store, Instances);
    [PostgresFact] public Task Concurrent_wallet_creations_hold_the_cap() => StorageChecks.Concurrent_wallet_creations_hold_the_cap(Store, Instances);
    [PostgresFact] public Task Concurrent_refreshes_of_one_token_leave_at_most_one_live() => StorageChecks.Concurrent_refreshes_of_one_token_leave_at_most_one_live(Store, Instances);
    [PostgresFact] public Task Concurrent_sign_ins_keep_at_most_the_live_session_cap() => StorageChecks.Concurrent_sign_ins_keep_at_most_the_live_session_cap(Store, Instances);

    [PostgresFact]
    public async Task Mixed_concurrent_play_keeps_the_ledger()
    {
        // The check returns a result that is worth reading even on success. A failed check throws
        // first, so the line below is written only after a pass.
        var check = await StorageChecks.Mixed_concurrent_play_keeps_the_ledger(Store, Instances);
        output.WriteLine($"ledger check over {Instances} instances: {check}");
    }
}
