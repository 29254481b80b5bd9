namespace Stormcut.RewardService;

/// <summary>The plain text inside the encrypted registration field.</summary>
public sealed record RegisterPayload(string CountryCode, string Timezone);
