namespace Stormcut.RewardService;

internal sealed record SessionRow(long UserId, long? WalletId, long LoginTime, long RefreshTime, long ExpiresAt);
