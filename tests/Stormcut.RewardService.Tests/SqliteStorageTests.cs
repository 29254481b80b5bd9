namespace Stormcut.RewardService.Tests;

public sealed class SqliteStorageTests
{
    private static Task<Backend> Store() => Task.FromResult(Backend.Sqlite());

    [Fact] public Task A_whole_session_works() => StorageChecks.A_whole_session_works(Store);
    [Fact] public Task Concurrent_claims_grant_once() => StorageChecks.Concurrent_claims_grant_once(Store);
    [Fact] public Task Concurrent_withdrawals_never_go_negative_and_the_ledger_matches() => StorageChecks.Concurrent_withdrawals_never_go_negative_and_the_ledger_matches(Store);
    [Fact] public Task Concurrent_registrations_get_distinct_users_and_card_numbers() => StorageChecks.Concurrent_registrations_get_distinct_users_and_card_numbers(Store);
    [Fact] public Task An_email_race_binds_one_account() => StorageChecks.An_email_race_binds_one_account(Store);
    [Fact] public Task Data_survives_a_restart() => StorageChecks.Data_survives_a_restart(Store);
}
