namespace Stormcut.RewardService;

/// <summary>One page of reward records; <see cref="Count"/> is the total the user has.</summary>
public sealed record RewardRecordsData(int Count, IReadOnlyList<RewardRecord> List);
