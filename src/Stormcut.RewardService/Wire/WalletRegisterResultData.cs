namespace Stormcut.RewardService;

/// <summary>A new wallet; <see cref="Words"/> is sent here once and kept nowhere by the service.</summary>
public sealed record WalletRegisterResultData(
    long LoginTime, long RefreshTime, long ExpiresIn, string WalletAddress, string Token,
    long UserId, string UserName, string Words);
