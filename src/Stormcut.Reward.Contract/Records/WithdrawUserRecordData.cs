/*
 * Carries one withdrawal as plain data, an entry in the list of WithdrawUserRecordList; it checks
 * nothing itself.
 */
namespace Stormcut.Reward.Contract;

/// <summary>One withdrawal.</summary>
public sealed class WithdrawUserRecordData
{
    public string? withdrawId;
    public long userId;
    public long withdrawTime;
    public long amount;
    public string? assetsType;
    public int status;
    public bool unread;
    public string? description;
}
