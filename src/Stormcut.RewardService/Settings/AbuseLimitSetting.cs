namespace Stormcut.RewardService;

/// <summary>
/// Limits that keep throwaway accounts from farming rewards. Each is a setting so an operator (or a test host
/// that registers many players from one address) can tune it; 0 turns a count or time limit off.
/// </summary>
public sealed class AbuseLimitSetting
{
    /// <summary>Accounts one client address may register per UTC day. Mobile carriers put many players behind one address.</summary>
    public int RegistrationsPerAddressPerDay { get; set; } = 20;

    /// <summary>Level rewards are claimed one after the other, never skipping a rewarded level.</summary>
    public bool LevelClaimsInOrder { get; set; } = true;

    /// <summary>Shortest time between two level claims (and from registration to the first): a level cannot be won faster.</summary>
    public int MinSecondsPerLevel { get; set; } = 15;

    /// <summary>Sessions a user may hold at once; a new sign-in beyond this retires the oldest.</summary>
    public int MaxLiveSessionsPerUser { get; set; } = 10;

    /// <summary>How long a sign-in lasts at most, however often its token is refreshed.</summary>
    public int MaxSessionSeconds { get; set; } = 30 * 24 * 3600;

    /// <summary>Days the e-mail gift is held (on the balance, not withdrawable) after binding; 0 holds it for no time.</summary>
    public int GiftHoldDays { get; set; } = 7;

    /// <summary>E-mail gifts per client address group (IPv4 /24, IPv6 /48) and UTC day; 0 turns it off.</summary>
    public int EmailGiftsPerGroupPerDay { get; set; } = 10;
}
