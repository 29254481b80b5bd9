namespace Stormcut.Reward.Contract;

/// <summary>The answer to a withdrawal application.</summary>
public sealed class ApplyResultData
{
    public string? withdrawId;
    public long userId;
    public long withdrawTime;
    public long amount;
    public string? assetsType;
    public int status;
}
