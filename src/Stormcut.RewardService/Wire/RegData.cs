/*
 * Carries a registration's result; WireJson derives the JSON names, so renaming a property changes
 * the wire.
 */
namespace Stormcut.RewardService;

public sealed record RegData(long ExpiresIn, string SecretKey, string CountryCode, string UserName, long UserId, string Token);
