using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;

namespace Stormcut.RewardService;

/// <summary>
/// Kestrel connection middleware that counts open connections per client address (IPv6 by /64) and closes a new
/// one at once when its address already holds its most, before any byte of it is read or a TLS handshake begins.
/// </summary>
internal sealed class ConnectionGate(int perAddress)
{
    private const int Ipv6NetworkBytes = 8;
    private readonly Dictionary<UInt128, int> _open = [];

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var key = KeyOf(connection.RemoteEndPoint);
        if (!TryEnter(key))
        {
            ServiceMetrics.ConnectionRefused();
            connection.Abort(new ConnectionAbortedException("too many connections from this address"));
            return;
        }
        ServiceMetrics.ConnectionOpened();
        try
        {
            await next(connection);
        }
        finally
        {
            ServiceMetrics.ConnectionClosed();
            Leave(key);
        }
    };

    /// <summary>Connections open now from the address (its /64 for IPv6).</summary>
    public int OpenFrom(IPAddress address)
    {
        lock (_open)
            return _open.GetValueOrDefault(KeyOf(new IPEndPoint(address, 0)));
    }

    private bool TryEnter(UInt128 key)
    {
        lock (_open)
        {
            var count = _open.GetValueOrDefault(key);
            if (perAddress > 0 && count >= perAddress)
                return false;
            _open[key] = count + 1;
            return true;
        }
    }

    private void Leave(UInt128 key)
    {
        lock (_open)
        {
            var count = _open.GetValueOrDefault(key) - 1;
            if (count <= 0)
                _open.Remove(key);
            else
                _open[key] = count;
        }
    }

    private static UInt128 KeyOf(EndPoint? endPoint)
    {
        if (endPoint is not IPEndPoint { Address: var address })
            return UInt128.MaxValue;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out var written);
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            bytes[Ipv6NetworkBytes..].Clear();
        else
            bytes[written..].Fill(0xff);
        return new UInt128(BitConverter.ToUInt64(bytes[..8]), BitConverter.ToUInt64(bytes[8..]));
    }
}

/// <summary>The open-file limit of this process, which every connection counts against.</summary>
internal static class FileLimit
{
    /// <summary>Files kept for the database, keys, logs and the runtime itself.</summary>
    private const int Reserve = 128;

    /// <summary>The soft limit from /proc/self/limits; null where it cannot be read.</summary>
    public static long? Soft()
    {
        try
        {
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var fields = line?[14..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields is { Length: > 0 } && long.TryParse(fields[0], out var soft) ? soft : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The most connections the process can hold and still open its own files: three quarters of the limit, less a reserve.</summary>
    public static int? ConnectionRoom() => Soft() is { } soft ? (int)Math.Clamp(soft * 3 / 4 - Reserve, 16, int.MaxValue) : null;
}
