using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the token refresh's answer.</summary>
public sealed class WalletRefreshTokenResult : IServiceResult
{
    public string? code;
    public LoginData? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
