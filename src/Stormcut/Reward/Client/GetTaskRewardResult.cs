using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the rewards of the two tasks.</summary>
public sealed class GetTaskRewardResult : IServiceResult
{
    public string? code;
    public GetTaskRewardData? data = new();
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
