using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the wallet login's answer.</summary>
public sealed class WalletLoginResult : IServiceResult
{
    public string? code;
    public LoginData? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
