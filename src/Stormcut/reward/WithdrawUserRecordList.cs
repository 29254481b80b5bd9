namespace NFT;

/// <summary>A page of withdrawals.</summary>
public sealed class WithdrawUserRecordList
{
    public long count;
    public List<WithdrawUserRecordData>? list;
}
