namespace Stormcut.Reward.Contract;

/// <summary>A page of withdrawals.</summary>
public sealed class WithdrawUserRecordList
{
    public long count;
    public List<WithdrawUserRecordData>? list;
}
