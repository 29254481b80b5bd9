namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the answer to marking withdrawals as read.</summary>
public sealed class WithdrawUpdateUnreadResult : IServiceResult
{
    public string? code;
    public long data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
