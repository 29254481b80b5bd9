using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>The service's envelope around the user registration's answer; also the stored user record.</summary>
public sealed class RegResult : IServiceResult
{
    public string? code;
    public RegData? data;
    public string? msg;
    public bool success;

    bool IServiceResult.Succeeded => success;
}
