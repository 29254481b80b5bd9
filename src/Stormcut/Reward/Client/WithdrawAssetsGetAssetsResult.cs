using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the wallet's assets.</summary>
public sealed class WithdrawAssetsGetAssetsResult : IServiceResult
{
    public string? code;
    public WithdrawAssetsGetAssetsData? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
