using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the answer to a level's reward claim.</summary>
public sealed class GetRewardResult : IServiceResult
{
    public string? code;
    public GetRewardData? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
