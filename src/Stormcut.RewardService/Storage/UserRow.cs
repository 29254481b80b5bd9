/*
 * Carries one user's values; only Email may be null, and record equality compares SecretSealed by
 * reference, not by content.
 */
namespace Stormcut.RewardService;

internal sealed record UserRow(
    long Id, string UserName, byte[] SecretSealed, string CountryCode, int TimezoneMinutes, string? Email, long LastLoginTimestamp);
