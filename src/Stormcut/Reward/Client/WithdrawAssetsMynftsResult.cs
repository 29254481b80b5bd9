using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the player's NFTs.</summary>
public sealed class WithdrawAssetsMynftsResult : IServiceResult
{
    public string? code;
    public WithdrawAssetsMynftsData? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
