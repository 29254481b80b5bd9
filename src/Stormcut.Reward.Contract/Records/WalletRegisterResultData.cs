namespace Stormcut.Reward.Contract;

/// <summary>The wallet record's payload: the address and the secret recovery words.</summary>
public sealed class WalletRegisterResultData
{
    public long loginTime;
    public long refreshTime;
    public long expiresIn;
    public string? walletAddress;
    public string? token;
    public long userId;
    public string? userName;
    public string? words;
}
