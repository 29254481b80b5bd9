using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the wallet's balances.</summary>
public sealed class WithdrawAssetsBalanceResult : IServiceResult
{
    public string? code;
    public List<WithdrawAssetsBalanceData>? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
