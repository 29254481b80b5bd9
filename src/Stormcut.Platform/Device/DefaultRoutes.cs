using System.Globalization;

namespace Stormcut.Platform.Device;

/// <summary>Reads the kernel's routing tables on Linux ("/proc/net/route" and "/proc/net/ipv6_route").</summary>
internal static class DefaultRoutes
{
    public const string Ipv4Path = "/proc/net/route";
    public const string Ipv6Path = "/proc/net/ipv6_route";

    private const int RouteUp = 0x0001;
    private const int RouteReject = 0x0200;
    private const string Loopback = "lo";

    /// <summary>The interfaces that carry a working IPv4 default route (destination and mask 0, up, not a reject route).</summary>
    public static IEnumerable<string> Ipv4Interfaces(string table)
    {
        // Columns: Iface Destination Gateway Flags RefCnt Use Metric Mask MTU Window IRTT; the first line names them.
        foreach (string[] fields in Rows(table).Skip(1))
        {
            if (fields.Length >= 8 && IsZeroHex(fields[1]) && IsZeroHex(fields[7]) && IsUsable(fields[3], fields[0]))
                yield return fields[0];
        }
    }

    /// <summary>The interfaces that carry a working IPv6 default route (::/0, up, not a reject route).</summary>
    public static IEnumerable<string> Ipv6Interfaces(string table)
    {
        // Columns: destination, its prefix length, source, its prefix length, next hop, metric, refcnt, use, flags, iface.
        foreach (string[] fields in Rows(table))
        {
            if (fields.Length >= 10 && IsZeroHex(fields[0]) && IsZeroHex(fields[1]) && IsUsable(fields[8], fields[9]))
                yield return fields[9];
        }
    }

    private static IEnumerable<string[]> Rows(string table) =>
        table.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    private static bool IsUsable(string flagsHex, string iface) =>
        iface != Loopback
        && int.TryParse(flagsHex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags)
        && (flags & RouteUp) != 0 && (flags & RouteReject) == 0;

    private static bool IsZeroHex(string field) => field.Length > 0 && field.All(c => c == '0');
}
