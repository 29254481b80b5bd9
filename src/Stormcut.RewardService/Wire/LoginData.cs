namespace Stormcut.RewardService;

/// <summary>A sign-in; <see cref="Timezone"/> is the registered offset from UTC in minutes.</summary>
public sealed record LoginData(
    long LoginTime, long RefreshTime, long ExpiresIn, string WalletAddress, string Token,
    long UserId, string CountryCode, int Timezone, string Email);
