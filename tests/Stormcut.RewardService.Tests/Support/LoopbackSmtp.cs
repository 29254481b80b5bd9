/*
 * Plays the receiving side of SMTP so a test can read what was sent. The constructor starts the
 * listener and the accept loop; each accepted client is queued for disposal and, unless the server
 * is silent, handed to its own background conversation, which puts every finished message into
 * Mails. Disposal ends the accept loop before it closes the queued clients.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// A small SMTP server on a loopback port that takes every mail and keeps its text; or, made silent, one that
/// accepts connections and never says a word (a mail server that hangs).
/// </summary>
public sealed class LoopbackSmtp : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Holds accepted connections until disposal; in silent mode nothing else here would close
    /// them.
    /// </summary>
    private readonly ConcurrentQueue<TcpClient> _clients = new();
    private readonly Task _accepting;
    private readonly bool _silent;

    public LoopbackSmtp(bool silent = false)
    {
        _silent = silent;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    /// <summary>
    /// The listener asks for port 0, so the system picks a free one and the real number exists only
    /// after Start, which the constructor has already called.
    /// </summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public BlockingCollection<string> Mails { get; } = new();

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _clients.Enqueue(client);
                if (!_silent)
                    _ = Task.Run(() => TalkAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task TalkAsync(TcpClient client)
    {
        try
        {
            using var stream = client.GetStream();
            using var reader = new StreamReader(stream, Encoding.ASCII);
            await using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
            await writer.WriteLineAsync("220 loopback ESMTP");
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                var verb = line.Split(' ', 2)[0].ToUpperInvariant();
                // The one-line reply lists no extensions, so a client is offered neither STARTTLS
                // nor AUTH.
                if (verb is "EHLO" or "HELO")
                    await writer.WriteLineAsync("250 loopback");
                else if (verb == "DATA")
                {
                    await writer.WriteLineAsync("354 go on");
                    var mail = new StringBuilder();
                    while (await reader.ReadLineAsync(_stop.Token) is { } body && body != ".")
                        mail.AppendLine(body);
                    // Stored before the 250 goes out, so a sender that has its confirmation can
                    // count on the mail being in Mails.
                    Mails.Add(mail.ToString());
                    await writer.WriteLineAsync("250 kept");
                }
                else if (verb == "QUIT")
                {
                    await writer.WriteLineAsync("221 bye");
                    return;
                }
                else
                    await writer.WriteLineAsync("250 ok");
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        // Only the accept loop enqueues clients, so once it has ended the drain below cannot miss
        // a late one.
        await _accepting;
        while (_clients.TryDequeue(out var client))
            client.Dispose();
        _stop.Dispose();
    }
}
