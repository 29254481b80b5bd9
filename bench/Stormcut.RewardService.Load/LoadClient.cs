/*
 * Sends the load and measures it. Create builds the shared HttpClient, RegisterPlayersAsync
 * fetches one token per worker, and RunAsync drives the workers with requests built by the
 * caller's callback. Each worker records into a list of its own; the lists are merged and sorted
 * once all workers have ended, and Percentile reads the sorted array. Tokens must exist before a
 * run whose callback indexes them by worker number.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Stormcut.RewardService.Load;

/// <summary>Keep-alive HTTP/1.1 workers, one connection each, timing every request from send to full body.</summary>
internal static class LoadClient
{
    /// <summary>
    /// Matched as exact text, so a space after the colon in the answer would count as an error.
    /// </summary>
    private const string SuccessMember = "\"success\":true";

    /// <summary>
    /// A client whose connections come from <paramref name="from"/> (a loopback address: the service counts
    /// registrations per client address), or from the next of many loopback addresses for each new connection.
    /// </summary>
    public static HttpClient Create(int concurrency, Func<IPAddress>? from = null)
    {
        // The connection cap must cover the workers sharing the client: beyond it requests queue
        // for a connection, and that wait lands in the measured latency. The infinite lifetime
        // avoids reconnects in mid-run.
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = concurrency,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        if (from is not null)
            handler.ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Port 0 lets the system choose the port; only the source address is fixed.
                    socket.Bind(new IPEndPoint(from(), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    // The stream takes over the socket, so closing the connection closes both.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // No stream owns the socket yet when bind or connect fails, so it is released
                    // here.
                    socket.Dispose();
                    throw;
                }
            };
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>127.1.0.1, 127.1.0.2, …: a loopback address of its own for every call.</summary>
    public static Func<IPAddress> FreshAddresses()
    {
        var next = 0;
        return () =>
        {
            var n = Interlocked.Increment(ref next);
            return new IPAddress([127, 1, (byte)(n >> 8), (byte)n]);
        };
    }

    public static async Task<string[]> RegisterPlayersAsync(HttpClient client, string root, string publicKeyXml, int count)
    {
        var tokens = new string[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, cancel) =>
        {
            var form = new FormUrlEncodedContent([new("gid", "1060"), new("data", RegistrationDecryptor.Seal(publicKeyXml, "DE", "+01:00"))]);
            using var response = await client.PostAsync(root + "wallet:register", form, cancel);
            using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancel));
            // Stored by index, so tokens[i] belongs to worker i in whatever order the answers
            // arrive. An answer without data or token throws and ends the registration.
            tokens[i] = body.RootElement.GetProperty("data").GetProperty("token").GetString()!;
        });
        return tokens;
    }

    /// <summary>Runs <paramref name="concurrency"/> workers until the time is up (or a worker has sent its most).</summary>
    public static async Task<LoadResult> RunAsync(HttpClient client, int concurrency, TimeSpan duration, Func<int, int, LoadRun> next, int maxPerWorker = int.MaxValue)
    {
        var latencies = new List<long>[concurrency];
        var errors = 0L;
        var clock = Stopwatch.StartNew();
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(worker => Task.Run(async () =>
        {
            var mine = latencies[worker] = new List<long>(1 << 16);
            // The deadline is tested only between requests; one already sent is allowed to finish.
            for (var sequence = 0; sequence < maxPerWorker && Stopwatch.GetTimestamp() < deadline; sequence++)
            {
                // Built before the clock starts, so the cost of sealing a form stays out of the
                // latency.
                var run = next(worker, sequence);
                using var request = new HttpRequestMessage(run.Method, run.Url);
                request.Headers.TryAddWithoutValidation("authorization", run.Token);
                if (run.Form is not null)
                    request.Content = new FormUrlEncodedContent(run.Form);
                var start = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await client.SendAsync(request);
                    var body = await response.Content.ReadAsStringAsync();
                    if (response.StatusCode != HttpStatusCode.OK || !body.Contains(SuccessMember, StringComparison.Ordinal))
                        Interlocked.Increment(ref errors);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref errors);
                }
                // Failed requests are timed too, so they count in the total and the percentiles.
                mine.Add(Stopwatch.GetTimestamp() - start);
            }
        })));
        // Taken after the last worker ends, so the rate includes any overrun past the deadline.
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new LoadResult(all.Length, all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99), errors);
    }

    /// <summary>
    /// Takes the value at the truncated index, in milliseconds: 200 samples at 0.50 read index 100.
    /// The cap keeps a fraction of 1 inside the array, and no samples give 0.
    /// </summary>
    private static double Percentile(long[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))] * 1000.0 / Stopwatch.Frequency;
}
