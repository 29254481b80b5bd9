namespace Stormcut.RewardService;

/// <summary>One card; <see cref="Properties"/> is 24 digits: stars, nine traits, computing power.</summary>
public sealed record WithdrawNFTData(
    long TokenId, string Owner, string Properties, long MintTime, long TransactionTime, long Price, bool Listing, int Level);
