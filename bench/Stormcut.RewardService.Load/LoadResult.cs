/*
 * Carries one phase's figures; Requests includes the failures counted in Errors.
 */
namespace Stormcut.RewardService.Load;

internal sealed record LoadResult(long Requests, double PerSecond, double P50Ms, double P99Ms, long Errors);
