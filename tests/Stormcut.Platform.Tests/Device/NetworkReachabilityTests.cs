/*
 * Checks how reachability is decided, in three layers: a decision over the text of the Linux IPv4
 * and IPv6 routing tables, a cache that keeps an answer for a second, and the probe that lists
 * interfaces and reads the tables. The fixed table strings feed the first and the last layer; the
 * cache gets a counting delegate and a clock moved by hand instead. Interfaces, files and time are
 * all passed in, so the outcome does not depend on the network of the machine that runs the tests.
 */
using System.Net.NetworkInformation;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

public sealed class NetworkReachabilityTests
{
    /// <summary>
    /// Followed by just a line break, this stands for a table that can be read but holds no routes.
    /// </summary>
    private const string Ipv4Header = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT";

    // A laptop on Wi-Fi: the default route through wlan0 and the local subnet.
    private const string Ipv4WithDefault = Ipv4Header + "\n"
        + "wlan0\t00000000\t0101A8C0\t0003\t0\t0\t600\t00000000\t0\t0\t0\n"
        + "wlan0\t0001A8C0\t00000000\t0001\t0\t0\t600\t00FFFFFF\t0\t0\t0\n";

    /// <summary>
    /// The destination is not zero and the mask covers three bytes, so this route is up but leads
    /// only to the local subnet.
    /// </summary>
    private const string Ipv4LocalOnly = Ipv4Header + "\n"
        + "eth0\t0001A8C0\t00000000\t0001\t0\t0\t0\t00FFFFFF\t0\t0\t0\n";

    /// <summary>
    /// Destination and mask are zero and the up bit (0001) is set, as in a usable default route;
    /// the 0200 bit marks it as rejecting, and that must win.
    /// </summary>
    private const string Ipv4DefaultRejected = Ipv4Header + "\n"
        + "eth0\t00000000\t00000000\t0201\t0\t0\t0\t00000000\t0\t0\t0\n";

    /// <summary>
    /// Flags 0002 carry the gateway bit without the up bit 0001; destination, mask and gateway are
    /// those of the working default route.
    /// </summary>
    private const string Ipv4DefaultDown = Ipv4Header + "\n"
        + "eth0\t00000000\t0101A8C0\t0002\t0\t0\t0\t00000000\t0\t0\t0\n";

    /// <summary>
    /// Unlike the IPv4 table, this one has no header and names the interface last. The first row is
    /// a link-local network with prefix length hex 40, or 64 bits. The second has a zero
    /// destination with prefix length 00, which makes it the default route, and flags 3 for up plus
    /// gateway.
    /// </summary>
    private const string Ipv6WithDefault =
        "fe800000000000000000000000000000 40 00000000000000000000000000000000 00 00000000000000000000000000000000 00000100 00000001 00000000 00000001     eth0\n"
        + "00000000000000000000000000000000 00 00000000000000000000000000000000 00 fe800000000000000000000000000001 00000400 00000001 00000000 00000003     eth0\n";

    // The kernel's "unreachable" default on loopback, present on every machine.
    private const string Ipv6LoopbackReject =
        "00000000000000000000000000000000 00 00000000000000000000000000000000 00 00000000000000000000000000000000 ffffffff 00000001 00000000 00200200       lo\n";

    /// <summary>
    /// Null stands for a table that could not be read, and malformed lines must lead to false, not
    /// to an exception. The row that renames wlan0 to lo also lists lo as up, so only the rule
    /// against loopback can turn that route down.
    /// </summary>
    public static TheoryData<string, string?, string?, string[], bool> Tables => new()
    {
        { "IPv4 default through an up interface", Ipv4WithDefault, Ipv6LoopbackReject, ["wlan0"], true },
        { "IPv4 default through an interface that is down", Ipv4WithDefault, null, ["eth0"], false },
        { "only the local subnet", Ipv4LocalOnly, Ipv6LoopbackReject, ["eth0"], false },
        { "a reject default route", Ipv4DefaultRejected, null, ["eth0"], false },
        { "a default route that is not up", Ipv4DefaultDown, null, ["eth0"], false },
        { "IPv6 only", Ipv4Header + "\n", Ipv6WithDefault, ["eth0"], true },
        { "loopback's IPv6 reject route", Ipv4Header + "\n", Ipv6LoopbackReject, ["lo"], false },
        { "a default route on loopback", Ipv4WithDefault.Replace("wlan0", "lo"), null, ["lo"], false },
        { "no tables readable", null, null, ["eth0"], false },
        { "garbage", "Iface\nnot a table at all\n\n", "x y z", ["eth0"], false },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Reachable_only_with_a_default_route_through_an_interface_that_is_up(
        string what, string? ipv4, string? ipv6, string[] upInterfaces, bool expected)
    {
        Assert.True(expected == NetworkReachability.HasLinuxRoute(ipv4, ipv6, upInterfaces.Contains), what);
    }

    private sealed class ManualTime : TimeProvider
    {
        /// <summary>
        /// With the frequency below, one unit is one TimeSpan tick, so a span's Ticks can be added
        /// without conversion.
        /// </summary>
        public long Ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
    }

    [Fact]
    public void The_answer_is_kept_for_a_second()
    {
        var time = new ManualTime { Ticks = 1_000 };
        int probes = 0;
        bool online = true;
        var network = new NetworkReachability(() => { probes++; return online; }, time);

        Assert.True(network.IsReachable);
        online = false;
        // At 999 ms the kept answer still hides the change to offline; one more millisecond makes
        // exactly 1000 ms, which is already too old and causes the second probe.
        time.Ticks += TimeSpan.FromMilliseconds(999).Ticks;
        Assert.True(network.IsReachable);
        Assert.Equal(1, probes);

        time.Ticks += TimeSpan.FromMilliseconds(1).Ticks;
        Assert.False(network.IsReachable);
        Assert.Equal(2, probes);
    }

    /// <summary>
    /// Overrides just what the probe is expected to read; NetworkInterface throws
    /// NotImplementedException from virtual members left as they are.
    /// </summary>
    private sealed class ScriptedInterface(string name, OperationalStatus status, NetworkInterfaceType type = NetworkInterfaceType.Ethernet) : NetworkInterface
    {
        public override string Name => name;
        public override OperationalStatus OperationalStatus => status;
        public override NetworkInterfaceType NetworkInterfaceType => type;
    }

    private static NetworkInterface Up(string name) => new ScriptedInterface(name, OperationalStatus.Up);

    /// <summary>
    /// The interfaces come from a delegate so that a row can throw at the moment the probe asks for
    /// them. The loopback row keeps the name wlan0, so there the interface type has to give it
    /// away, not the name.
    /// </summary>
    public static TheoryData<string, Func<NetworkInterface[]>, string?, bool> Machines => new()
    {
        { "default route through an interface that is up", () => [Up("lo"), Up("wlan0")], Ipv4WithDefault, true },
        { "the route's interface is down", () => [new ScriptedInterface("wlan0", OperationalStatus.Down)], Ipv4WithDefault, false },
        { "the route's interface is not there", () => [Up("eth0")], Ipv4WithDefault, false },
        { "a tunnel that reports no state", () => [new ScriptedInterface("wlan0", OperationalStatus.Unknown, NetworkInterfaceType.Tunnel)], Ipv4WithDefault, true },
        { "the route's interface is a loopback", () => [new ScriptedInterface("wlan0", OperationalStatus.Up, NetworkInterfaceType.Loopback)], Ipv4WithDefault, false },
        { "the tables cannot be read", () => [Up("wlan0")], null, false },
        { "the interfaces cannot be listed", () => throw new NetworkInformationException(), Ipv4WithDefault, false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_probe_decides_from_the_interfaces_and_routing_tables_it_reads(string what, Func<NetworkInterface[]> interfaces, string? ipv4, bool expected)
    {
        var read = new List<string>();
        string ReadFile(string path)
        {
            read.Add(path);
            // The IPv6 table fails to open in every row, so the rows expecting true also show that
            // one unreadable table does not spoil the other.
            return path == "/proc/net/route" && ipv4 is not null ? ipv4 : throw new UnauthorizedAccessException(path);
        }

        bool reachable = NetworkReachability.Probe(new NetworkReachability.SystemView(interfaces, ReadFile, IsLinux: true));

        Assert.True(expected == reachable, what);
        // Both tables are read, IPv4 first, even if the IPv4 one already settles the answer. The
        // order is left open when listing the interfaces fails.
        if (what != "the interfaces cannot be listed")
            Assert.Equal(new[] { "/proc/net/route", "/proc/net/ipv6_route" }, read);
    }
}
