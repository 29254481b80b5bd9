namespace Stormcut.Reward.Client;

/// <summary>Gift-card details of a withdrawal: an expiry time and a code.</summary>
public sealed class WithdrawUserRecordDescription
{
    public long card_expire;
    public string? card_code;
}
