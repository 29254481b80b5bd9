using System.Net;
using System.Net.NetworkInformation;

namespace Stormcut.Platform.Device;

/// <summary>
/// Reachable when an interface other than loopback is up and a route to the internet leaves through it:
/// on Linux a default route in the kernel's tables, elsewhere a default gateway on the interface. No packet
/// is sent. The answer is kept for a second, so asking every frame costs nothing.
/// </summary>
public sealed class NetworkReachability : INetworkReachability
{
    private static readonly TimeSpan CacheTime = TimeSpan.FromSeconds(1);

    private readonly Func<bool> _probe;
    private readonly TimeProvider _time;
    private long _checkedAt;
    private bool _reachable;
    private bool _checked;

    public NetworkReachability() : this(() => Probe(SystemView.Instance), TimeProvider.System) { }

    /// <summary>What the probe reads of the machine: its interfaces and files (the routing tables); tests script it.</summary>
    internal sealed record SystemView(Func<NetworkInterface[]> Interfaces, Func<string, string> ReadFile, bool IsLinux)
    {
        public static readonly SystemView Instance = new(NetworkInterface.GetAllNetworkInterfaces, File.ReadAllText, OperatingSystem.IsLinux());
    }

    internal NetworkReachability(Func<bool> probe, TimeProvider time)
    {
        _probe = probe;
        _time = time;
    }

    public bool IsReachable
    {
        get
        {
            if (!_checked || _time.GetElapsedTime(_checkedAt) >= CacheTime)
            {
                _reachable = _probe();
                _checkedAt = _time.GetTimestamp();
                _checked = true;
            }
            return _reachable;
        }
    }

    /// <summary>Decides from the Linux routing tables (either may be missing) and a test of an interface by name.</summary>
    internal static bool HasLinuxRoute(string? ipv4Table, string? ipv6Table, Func<string, bool> interfaceIsUp)
    {
        var candidates = (ipv4Table is null ? [] : DefaultRoutes.Ipv4Interfaces(ipv4Table))
            .Concat(ipv6Table is null ? [] : DefaultRoutes.Ipv6Interfaces(ipv6Table));
        return candidates.Any(interfaceIsUp);
    }

    internal static bool Probe(SystemView system)
    {
        try
        {
            NetworkInterface[] interfaces = system.Interfaces();
            if (system.IsLinux)
                return HasLinuxRoute(ReadOrNull(system, DefaultRoutes.Ipv4Path), ReadOrNull(system, DefaultRoutes.Ipv6Path),
                    name => interfaces.Any(n => n.Name == name && IsUpLinux(n)));
            return interfaces.Any(n => IsUp(n) && HasGateway(n));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    // Some drivers (tunnels, point-to-point links) never report an operational state; the kernel's up
    // default route through them is then the better witness.
    private static bool IsUpLinux(NetworkInterface n) =>
        n.NetworkInterfaceType != NetworkInterfaceType.Loopback
        && n.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown;

    private static bool IsUp(NetworkInterface n) =>
        n.NetworkInterfaceType != NetworkInterfaceType.Loopback && n.OperationalStatus == OperationalStatus.Up;

    private static bool HasGateway(NetworkInterface n) =>
        n.GetIPProperties().GatewayAddresses.Any(g => !g.Address.Equals(IPAddress.Any) && !g.Address.Equals(IPAddress.IPv6Any));

    private static string? ReadOrNull(SystemView system, string path)
    {
        try
        {
            return system.ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
