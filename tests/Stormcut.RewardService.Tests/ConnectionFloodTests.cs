using System.Net;
using System.Net.Sockets;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// Connections that send nothing, from one loopback address, bounded in count and time: the address's cap closes
/// the excess at once, the header time-out closes the rest, and a client elsewhere is answered throughout.
/// </summary>
public sealed class ConnectionFloodTests
{
    private const int Flood = 400;
    private const int PerAddress = 40;

    [Fact]
    public async Task An_idle_connection_flood_from_one_address_is_capped_and_timed_out_while_another_client_is_answered()
    {
        await using var service = await TestService.StartAsync(configure: o => o.Connections = new ConnectionLimitSetting
        {
            MaxConnections = 1000, MaxConnectionsPerAddress = PerAddress, RequestHeadersTimeoutSeconds = 2, KeepAliveTimeoutSeconds = 2,
        });
        var port = service.Running.BaseAddress.Port;
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var flood = new List<Socket>();
        try
        {
            for (var i = 0; i < Flood; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                flood.Add(socket);
                socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.7"), 0));
                try
                {
                    await socket.ConnectAsync(IPAddress.Loopback, port);
                }
                catch (SocketException)
                {
                    // Closed by the service before the handshake was seen through: counted as closed below.
                }
            }
            // A player from another address is answered while the flood holds its connections.
            using var player = LoopbackClient.From("127.0.3.1");
            var answer = player.GetAsync(new Uri(service.Running.BaseAddress, "healthz"));
            Assert.Same(answer, await Task.WhenAny(answer, Task.Delay(TimeSpan.FromSeconds(30))));
            Assert.Equal(HttpStatusCode.OK, (await answer).StatusCode);
            Assert.True(service.Running.Connections.OpenFrom(IPAddress.Parse("127.0.0.7")) <= PerAddress);

            // Every flood connection is closed by the service: at once beyond the cap, after the header time-out within it.
            var closed = await Task.WhenAll(flood.Select(s => ClosedByPeerAsync(s, TimeSpan.FromSeconds(60))));
            Assert.All(closed, Assert.True);
            Assert.Equal(0, service.Running.Connections.OpenFrom(IPAddress.Parse("127.0.0.7")));
            // The process holds nothing of the flood afterwards (a loose bound: other tests share this heap).
            var heapAfter = GC.GetTotalMemory(forceFullCollection: true);
            Assert.True(heapAfter - heapBefore < 256L << 20, $"managed heap grew from {heapBefore >> 20} MB to {heapAfter >> 20} MB");
            Assert.Equal(HttpStatusCode.OK, (await player.GetAsync(new Uri(service.Running.BaseAddress, "readyz"))).StatusCode);
        }
        finally
        {
            foreach (var socket in flood)
                socket.Dispose();
        }
    }

    /// <summary>True when the peer ends the connection (a read of 0 bytes, or a reset) within <paramref name="patience"/>.</summary>
    private static async Task<bool> ClosedByPeerAsync(Socket socket, TimeSpan patience)
    {
        if (!socket.Connected)
            return true;
        using var timeout = new CancellationTokenSource(patience);
        var buffer = new byte[512];
        try
        {
            while (true)
                if (await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token) == 0)
                    return true;
        }
        catch (SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
