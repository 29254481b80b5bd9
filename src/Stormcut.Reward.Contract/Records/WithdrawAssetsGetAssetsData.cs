namespace Stormcut.Reward.Contract;

/// <summary>The wallet's assets and their total value in US dollars, formatted by the service.</summary>
public sealed class WithdrawAssetsGetAssetsData
{
    public string? totalAssetOfUsd;
    public List<BlanceData>? balances;
}
