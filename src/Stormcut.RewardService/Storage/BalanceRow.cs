/*
 * Carries one asset's balance as a whole number, with its update time.
 */
namespace Stormcut.RewardService;

internal sealed record BalanceRow(string Asset, long Amount, long UpdatedAt);
