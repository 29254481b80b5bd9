namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the name change's answer.</summary>
public sealed class ModifyNameResult : IServiceResult
{
    public string? code;
    public int data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
