/*
 * Holds one task's reward; GetTaskRewardData carries one for each task.
 */
namespace Stormcut.RewardService;

public sealed record TaskRewardData(string Asset, long Amount);
