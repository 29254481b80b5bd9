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
}
