/*
 * Runs the shared `StorageChecks` against PostgreSQL. Each method passes `Store` to the check of
 * the same name, so the steps and assertions live there and this class adds only the backend and
 * the test attribute. A new check needs its own line here before it runs on this database.
 */
namespace Stormcut.RewardService.Tests;

/// <summary>The storage checks on PostgreSQL; left out by <c>--filter Category!=Postgres</c> where no server is configured.</summary>
[Trait("Category", "Postgres")]
public sealed class PostgresStorageTests
{
    /// <summary>
    /// Handed over as a method and not as a finished `Backend`, so the check itself decides when to
    /// create one.
    /// </summary>
    private static Task<Backend> Store() => Backend.PostgresAsync();

    /// <summary>
    /// Returning the check's task lets the test runner await it and see its failures. No instance
    /// count is given here, so the check's own default applies.
    /// </summary>
    [PostgresFact] public Task A_whole_session_works() => StorageChecks.A_whole_session_works(Store);
    [PostgresFact] public Task Concurrent_claims_grant_once() => StorageChecks.Concurrent_claims_grant_once(Store);
    [PostgresFact] public Task Concurrent_withdrawals_never_go_negative_and_the_ledger_matches() => StorageChecks.Concurrent_withdrawals_never_go_negative_and_the_ledger_matches(Store);
    [PostgresFact] public Task Concurrent_registrations_get_distinct_users_and_card_numbers() => StorageChecks.Concurrent_registrations_get_distinct_users_and_card_numbers(Store);
    [PostgresFact] public Task An_email_race_binds_one_account() => StorageChecks.An_email_race_binds_one_account(Store);
    [PostgresFact] public Task Data_survives_a_restart() => StorageChecks.Data_survives_a_restart(Store);
    [PostgresFact] public Task Concurrent_wallet_creations_hold_the_cap() => StorageChecks.Concurrent_wallet_creations_hold_the_cap(Store);
    [PostgresFact] public Task Concurrent_refreshes_of_one_token_leave_at_most_one_live() => StorageChecks.Concurrent_refreshes_of_one_token_leave_at_most_one_live(Store);
    [PostgresFact] public Task Concurrent_sign_ins_keep_at_most_the_live_session_cap() => StorageChecks.Concurrent_sign_ins_keep_at_most_the_live_session_cap(Store);
    [PostgresFact] public Task Mixed_concurrent_play_keeps_the_ledger() => StorageChecks.Mixed_concurrent_play_keeps_the_ledger(Store);
}
