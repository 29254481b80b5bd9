using System.Globalization;
using Stormcut.RewardService;

namespace Stormcut.RewardService.Load;

/// <summary>
/// What the store must show after a phase of level claims: one claim, one LEVEL record and one ledger row for
/// every claim the service answered with success, and every balance the sum of its ledger rows.
/// </summary>
internal sealed record LoadLedger(long Answered, long Claims, long Records, long LedgerRows, long BalancesOffLedger)
{
    public bool Holds => Claims == Answered && Records == Answered && LedgerRows == Answered && BalancesOffLedger == 0;

    public static Task<LoadLedger> RunAsync(RunningRewardService service, long answered) =>
        service.Database.ReadAsync(async tx =>
        {
            async Task<long> Count(string sql) => await tx.ScalarAsync(sql) ?? 0;
            return new LoadLedger(answered,
                await Count("SELECT COUNT(*) FROM claims WHERE claim LIKE 'level:%'"),
                await Count("SELECT COUNT(*) FROM reward_records WHERE record_type = 'LEVEL'"),
                await Count("SELECT COUNT(*) FROM ledger WHERE reason LIKE 'level:%'"),
                await Count("SELECT COUNT(*) FROM balances b WHERE b.amount <> "
                    + "(SELECT COALESCE(SUM(l.delta), 0) FROM ledger l WHERE l.user_id = b.user_id AND l.asset = b.asset)"));
        }, CancellationToken.None);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"ledger check {(Holds ? "held" : "FAILED")}: {Answered} claims answered, {Claims} claims, {Records} records, "
        + $"{LedgerRows} ledger rows, {BalancesOffLedger} balances off the ledger");
}
