namespace Stormcut.Platform.Device;

/// <summary>Whether the internet can be reached at all (the no-network warning asks once a second).</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
