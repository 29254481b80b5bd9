/*
 * Wraps withdrawal records with a long Count, where RewardRecordsData uses an int.
 */
namespace Stormcut.RewardService;

public sealed record WithdrawUserRecordList(long Count, IReadOnlyList<WithdrawUserRecordData> List);
