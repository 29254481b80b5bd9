/*
 * Carries one withdrawal's id, user, asset, whole-number amount and creation time.
 */
namespace Stormcut.RewardService;

internal sealed record PendingWithdrawal(long Id, long UserId, string Asset, long Amount, long CreatedAt);
