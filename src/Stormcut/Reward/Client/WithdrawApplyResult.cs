using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the answer to a withdrawal application.</summary>
public sealed class WithdrawApplyResult : IServiceResult
{
    public string? code;
    public ApplyResultData? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
