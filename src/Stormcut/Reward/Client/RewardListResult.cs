using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the game's reward list.</summary>
public sealed class RewardListResult : IServiceResult
{
    public string? code;
    public List<RewardData>? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
