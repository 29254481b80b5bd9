/*
 * Ties a wallet address to its user through UserId.
 */
namespace Stormcut.RewardService;

internal sealed record WalletRow(long Id, long UserId, string Address);
