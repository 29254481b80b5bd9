using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the wallet registration's or creation's answer; also the stored wallet record.</summary>
public sealed class WalletRegisterResult : IServiceResult
{
    public string? code;
    public WalletRegisterResultData? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
