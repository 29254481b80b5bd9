namespace Stormcut.RewardService;

/// <summary>Tables that may be counted; a closed list, so no name from outside reaches SQL.</summary>
internal enum StoreTable
{
    Users,
    Wallets,
    Sessions,
    Balances,
    Ledger,
    RewardRecords,
    Claims,
    Nfts,
    Withdrawals,
}
