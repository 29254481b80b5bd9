using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Stormcut.RewardService;

/// <summary>
/// What a client address is counted under: an IPv4 address whole, an IPv6 address by its /64 network (one
/// subscriber's range). Stored as a keyed hash, so the database holds no player's address.
/// </summary>
internal sealed class AddressKeys(byte[] key)
{
    private const int Ipv6NetworkBytes = 8;

    public string KeyOf(IPAddress? address)
    {
        var bytes = address switch
        {
            null => [],
            { IsIPv4MappedToIPv6: true } => address.MapToIPv4().GetAddressBytes(),
            { AddressFamily: AddressFamily.InterNetworkV6 } => address.GetAddressBytes()[..Ipv6NetworkBytes],
            _ => address.GetAddressBytes(),
        };
        return Convert.ToHexStringLower(HMACSHA256.HashData(key, (byte[])[.. Encoding.ASCII.GetBytes("client address:"), .. bytes]));
    }

    /// <summary>Length of a group key: enough to tell groups apart in an operator's list, too short to look an address up.</summary>
    public const int GroupKeyLength = 16;
    private const int Ipv4GroupBytes = 3;
    private const int Ipv6GroupBytes = 6;

    /// <summary>
    /// The neighbourhood a client address belongs to (IPv4 /24, IPv6 /48), where one farm's many addresses usually lie;
    /// a keyed hash, so it names no address.
    /// </summary>
    public string GroupOf(IPAddress? address)
    {
        var bytes = address switch
        {
            null => [],
            { IsIPv4MappedToIPv6: true } => address.MapToIPv4().GetAddressBytes()[..Ipv4GroupBytes],
            { AddressFamily: AddressFamily.InterNetworkV6 } => address.GetAddressBytes()[..Ipv6GroupBytes],
            _ => address.GetAddressBytes()[..Ipv4GroupBytes],
        };
        return Convert.ToHexStringLower(HMACSHA256.HashData(key, (byte[])[.. Encoding.ASCII.GetBytes("address group:"), .. bytes]))[..GroupKeyLength];
    }
}
