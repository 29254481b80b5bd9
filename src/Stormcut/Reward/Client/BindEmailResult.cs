namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the e-mail binding's answer.</summary>
public sealed class BindEmailResult : IServiceResult
{
    public string? code;
    public int data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
