/*
 * Describes one reward level, sent as an element of a list.
 */
namespace Stormcut.RewardService;

public sealed record RewardData(long Amount, int Level, bool Rewarded);
