namespace Stormcut.RewardService.Tests;

/// <summary>
/// What must hold in the store after any mix of concurrent requests: every balance is the sum of its ledger rows,
/// no user holds more wallets or live sessions than allowed, every wallet has its one card, no one-time reward
/// was granted twice.
/// </summary>
public sealed record LedgerCheck(long Users, long LedgerRows, long BalancesOffLedger, long WalletsOverCap, long CardsWithoutWallet,
    long DoubleGrants, long SessionsOverCap)
{
    public static async Task<LedgerCheck> RunAsync(TestService service)
    {
        async Task<long> Count(string sql, params (string, object?)[] args) => await service.ScalarAsync(sql, args) ?? 0;
        return new LedgerCheck(
            await Count("SELECT COUNT(*) FROM users"),
            await Count("SELECT COUNT(*) FROM ledger"),
            await Count("SELECT COUNT(*) FROM (SELECT u.id, a.asset FROM users u CROSS JOIN (SELECT DISTINCT asset FROM ledger UNION SELECT DISTINCT asset FROM balances) a) p "
                + "WHERE COALESCE((SELECT amount FROM balances b WHERE b.user_id = p.id AND b.asset = p.asset), 0) "
                + "<> COALESCE((SELECT SUM(delta) FROM ledger l WHERE l.user_id = p.id AND l.asset = p.asset), 0)"),
            await Count("SELECT COUNT(*) FROM (SELECT user_id FROM wallets GROUP BY user_id HAVING COUNT(*) > @cap) x", ("@cap", (long)service.Options.MaxWalletsPerUser)),
            await Count("SELECT (SELECT COUNT(*) FROM wallets) - (SELECT COUNT(*) FROM nfts)"),
            await Count("SELECT COUNT(*) FROM (SELECT user_id, record_type, properties FROM reward_records WHERE record_type <> 'WITHDRAW' "
                + "GROUP BY user_id, record_type, properties HAVING COUNT(*) > 1) x"),
            await Count("SELECT COUNT(*) FROM (SELECT user_id FROM sessions GROUP BY user_id HAVING COUNT(*) > @cap) x",
                ("@cap", (long)service.Options.Limits.MaxLiveSessionsPerUser)));
    }

    public LedgerCheck AssertHeld()
    {
        Assert.True(BalancesOffLedger == 0 && WalletsOverCap == 0 && CardsWithoutWallet == 0 && DoubleGrants == 0 && SessionsOverCap == 0, ToString());
        return this;
    }
}
