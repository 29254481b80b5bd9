/*
 * Describes one entry of a RewardRecordsData page; Properties travels as a JSON string, not a
 * nested object.
 */
namespace Stormcut.RewardService;

public sealed record RewardRecord(
    string RewardId, long UserId, long RewardTime, string RecordType, string AssetsType, long Amount, string Properties);
