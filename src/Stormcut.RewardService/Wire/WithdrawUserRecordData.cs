/*
 * Repeats the six fields of ApplyResultData in the same order, then adds Unread and Description.
 */
namespace Stormcut.RewardService;

public sealed record WithdrawUserRecordData(
    string WithdrawId, long UserId, long WithdrawTime, long Amount, string AssetsType, int Status, bool Unread, string Description);
