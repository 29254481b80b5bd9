namespace Stormcut.Reward.Contract;

/// <summary>A page of reward records; count is what the service reports in all.</summary>
public sealed class RewardRecordsData
{
    public int count;
    public List<RewardRecord>? list;
}
