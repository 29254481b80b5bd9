using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around a page of the player's reward records.</summary>
public sealed class RewardRecordsResult : IServiceResult
{
    public string? code;
    public RewardRecordsData? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
