/*
 * Carries a withdrawal request's result, which WireJson writes inside ServiceAnswer with
 * camel-case names.
 */
namespace Stormcut.RewardService;

public sealed record ApplyResultData(string WithdrawId, long UserId, long WithdrawTime, long Amount, string AssetsType, int Status);
