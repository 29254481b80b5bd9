/*
 * Simulates losing and regaining a TCP server without touching the server itself. Mend starts a
 * listener and its accept loop; each inbound connection is paired with an outbound one, and a
 * background task copies bytes both ways until either side ends. Both sockets sit in the shared
 * _open set, which CutAsync sweeps after stopping the loop, so the two calls are meant to
 * alternate.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// A loopback port that relays to another address; <see cref="Cut"/> drops every connection and refuses new ones
/// (the database is gone), <see cref="Mend"/> listens again on the same port.
/// </summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly IPEndPoint _target;
    private readonly ConcurrentDictionary<TcpClient, byte> _open = new();
    private TcpListener? _listener;
    private Task _accepting = Task.CompletedTask;

    public TcpRelay(string host, int port)
    {
        _target = new IPEndPoint(Dns.GetHostAddresses(host).First(a => a.AddressFamily == AddressFamily.InterNetwork), port);
        // A throwaway listener on port 0 finds a free number, which then stays fixed so clients
        // keep one address across cuts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Mend();
    }

    public int Port { get; }

    public void Mend()
    {
        var listener = new TcpListener(IPAddress.Loopback, Port);
        // Has to precede Start, which binds: connections from before a cut may linger in TIME_WAIT
        // and block the port.
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        _listener = listener;
        _accepting = AcceptAsync(listener);
    }

    public async Task CutAsync()
    {
        _listener?.Stop();
        // With the loop finished no new pair can enter _open, so the sweep below covers them all.
        await _accepting;
        foreach (var client in _open.Keys)
            client.Dispose();
        _open.Clear();
    }

    private async Task AcceptAsync(TcpListener listener)
    {
        try
        {
            while (true)
            {
                var inbound = await listener.AcceptTcpClientAsync();
                var outbound = new TcpClient();
                // Registered before the connect begins, so a cut also reaches a pair still
                // connecting.
                _open[inbound] = 0;
                _open[outbound] = 0;
                _ = Task.Run(async () =>
                {
                    try
                    {
                        await outbound.ConnectAsync(_target);
                        using var a = inbound.GetStream();
                        using var b = outbound.GetStream();
                        // One direction ending is enough: the finally block closes both sockets,
                        // which ends the other copy too.
                        await Task.WhenAny(a.CopyToAsync(b), b.CopyToAsync(a));
                    }
                    catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
                    {
                    }
                    finally
                    {
                        inbound.Dispose();
                        outbound.Dispose();
                        _open.TryRemove(inbound, out _);
                        _open.TryRemove(outbound, out _);
                    }
                });
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync() => await CutAsync();
}
