using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around a page of the player's withdrawals.</summary>
public sealed class WithdrawUserRecordsResult : IServiceResult
{
    public string? code;
    public WithdrawUserRecordList? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
