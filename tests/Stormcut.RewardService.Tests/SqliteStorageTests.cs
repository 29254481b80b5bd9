/*
 * Runs the shared storage checks against SQLite. Each fact passes Store to one StorageChecks
 * method, which opens the backend, starts the service on it and does all the asserting, so a
 * failure here is explained there.
 */
namespace Stormcut.RewardService.Tests;

public sealed class SqliteStorageTests
{
    /// <summary>
    /// A factory rather than a ready backend, so each check makes its own and no data passes
    /// between facts. The task is already complete because the checks await whatever they are
    /// given.
    /// </summary>
    private static Task<Backend> Store() => Task.FromResult(Backend.Sqlite());

    [Fact] public Task A_whole_session_works() => StorageChecks.A_whole_session_works(Store);
    [Fact] public Task Concurrent_claims_grant_once() => StorageChecks.Concurrent_claims_grant_once(Store);
    [Fact] public Task Concurrent_withdrawals_never_go_negative_and_the_ledger_matches() => StorageChecks.Concurrent_withdrawals_never_go_negative_and_the_ledger_matches(Store);
    [Fact] public Task Concurrent_registrations_get_distinct_users_and_card_numbers() => StorageChecks.Concurrent_registrations_get_distinct_users_and_card_numbers(Store);
    [Fact] public Task An_email_race_binds_one_account() => StorageChecks.An_email_race_binds_one_account(Store);
    [Fact] public Task Data_survives_a_restart() => StorageChecks.Data_survives_a_restart(Store);
    [Fact] public Task Concurrent_wallet_creations_hold_the_cap() => StorageChecks.Concurrent_wallet_creations_hold_the_cap(Store);
    [Fact] public Task Concurrent_refreshes_of_one_token_leave_at_most_one_live() => StorageChecks.Concurrent_refreshes_of_one_token_leave_at_most_one_live(Store);
    [Fact] public Task Concurrent_sign_ins_keep_at_most_the_live_session_cap() => StorageChecks.Concurrent_sign_ins_keep_at_most_the_live_session_cap(Store);
    /// <summary>
    /// The check also returns its ledger result, which is dropped here; a ledger that does not add
    /// up has already thrown inside.
    /// </summary>
    [Fact] public Task Mixed_concurrent_play_keeps_the_ledger() => StorageChecks.Mixed_concurrent_play_keeps_the_ledger(Store);
}
