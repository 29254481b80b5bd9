namespace Stormcut.RewardService;

/// <summary>A live session; <see cref="ChainId"/> is shared by a sign-in and every refresh that followed it.</summary>
internal sealed record SessionRow(long UserId, long? WalletId, long LoginTime, long RefreshTime, long ExpiresAt, byte[] ChainId);
