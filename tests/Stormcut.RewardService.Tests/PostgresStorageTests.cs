namespace Stormcut.RewardService.Tests;

public sealed class PostgresStorageTests
{
    private static Task<Backend> Store() => Backend.PostgresAsync();

    [PostgresFact] public Task A_whole_session_works() => StorageChecks.A_whole_session_works(Store);
    [PostgresFact] public Task Concurrent_claims_grant_once() => StorageChecks.Concurrent_claims_grant_once(Store);
    [PostgresFact] public Task Concurrent_withdrawals_never_go_negative_and_the_ledger_matches() => StorageChecks.Concurrent_withdrawals_never_go_negative_and_the_ledger_matches(Store);
    [PostgresFact] public Task Concurrent_registrations_get_distinct_users_and_card_numbers() => StorageChecks.Concurrent_registrations_get_distinct_users_and_card_numbers(Store);
    [PostgresFact] public Task An_email_race_binds_one_account() => StorageChecks.An_email_race_binds_one_account(Store);
    [PostgresFact] public Task Data_survives_a_restart() => StorageChecks.Data_survives_a_restart(Store);
}
