/*
 * Checks the service's health, readiness and metrics over real sockets, and the closing of its
 * data folder at start. GetAsync reads one address as status and body; WaitForAsync repeats it for
 * states that change some time after their cause. The tests play the outside parties themselves:
 * ReceiveOnePostAsync acts as a metrics collector, and a TCP relay between service and database is
 * cut and mended to take the database away and bring it back.
 */
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Stormcut.RewardService.Tests;

/// <summary>What a load balancer and an operator read: liveness, readiness with its cause, and the metrics scrape.</summary>
public sealed class HealthTests
{
    /// <summary>
    /// Returns whatever status came as a value instead of throwing, so that a 404 or a 503 can be
    /// asserted.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> GetAsync(HttpClient http, Uri address)
    {
        using var answer = await http.GetAsync(address);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Health_and_readiness_answer_and_the_metrics_count_requests_refusals_and_ledger_rows_on_their_own_address()
    {
        await using var service = await TestService.StartAsync(configure: o => o.Metrics.PrometheusUrl = "http://127.0.0.1:0");
        Assert.Equal((HttpStatusCode.OK, "ok\n"), await GetAsync(service.Http, new Uri(service.Running.BaseAddress, "healthz")));
        Assert.Equal((HttpStatusCode.OK, "ready\n"), await GetAsync(service.Http, new Uri(service.Running.BaseAddress, "readyz")));

        // The endpoints, codes and reasons looked for in the scrape below come from this
        // registration and the two refusals after it.
        var player = await service.RegisterWalletAsync();
        (await service.PostAsync("user:bindEmail", player.Token, ("email", "bad address"))).AssertRefused(ResultCodes.EmailInvalid);
        (await service.PostAsync("user:register", null, ("gid", "1"), ("data", service.Payload()))).AssertRefused(ResultCodes.UnknownGame);

        var scrape = service.Running.MetricsAddress ?? throw new InvalidOperationException("no metrics address");
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(scrape.Host)));
        Assert.NotEqual(service.Running.BaseAddress.Port, scrape.Port);
        // The exporter caches a scrape for a moment; the counts appear within a few scrapes.
        string text = "";
        // When the 30 seconds run out, the loop ends with the last scrape and the checks below
        // fail showing its text.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        do
        {
            text = (await GetAsync(service.Http, scrape)).Body;
            if (!text.Contains("rewardservice_ledger_writes")) await Task.Delay(200);
        } while (!text.Contains("rewardservice_ledger_writes") && DateTime.UtcNow < deadline);
        var lines = text.Split('\n');
        // Looks for one line that has both metric and label. The brace makes the name match whole,
        // so a longer name with the same beginning does not count; the label may stand anywhere in
        // the line.
        void Has(string metric, string label) =>
            Assert.True(lines.Any(l => l.StartsWith(metric + "{", StringComparison.Ordinal) && l.Contains(label)), $"no {metric} with {label} in\n{text}");
        Has("rewardservice_requests_total", "endpoint=\"/pelora/v1/wallet:register\"");
        Has("rewardservice_request_duration_seconds_bucket", "endpoint=\"/pelora/v1/user:bindEmail\"");
        Has("rewardservice_refusals_total", "code=\"EMAIL_INVALID\"");
        Has("rewardservice_registrations_refused_total", "reason=\"UNKNOWN_GAME\"");
        Has("rewardservice_ledger_writes_total", "reason=\"register_wallet\"");
        Has("rewardservice_connections_open", "otel_scope_name");
        // The public address does not serve the scrape.
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(service.Http, new Uri(service.Running.BaseAddress, "metrics"))).Status);
    }

    [Fact]
    public async Task With_an_otlp_endpoint_the_metrics_are_pushed_there_and_the_last_ones_when_the_service_stops()
    {
        using var collector = new TcpListener(IPAddress.Loopback, 0);
        collector.Start();
        var port = ((IPEndPoint)collector.LocalEndpoint).Port;
        // Started but not awaited: the collector has to be accepting while the service runs and
        // stops, or a push would get no answer.
        var received = ReceiveOnePostAsync(collector);
        await using (var service = await TestService.StartAsync(configure: o => o.Metrics = new MetricsSetting
        {
            PrometheusUrl = "", OtlpEndpoint = $"http://127.0.0.1:{port}", OtlpProtocol = "http/protobuf",
        }))
        {
            Assert.Null(service.Running.MetricsAddress);
            await service.RegisterWalletAsync();
        }
        // WhenAny gives back whichever task ends first, so a push that never comes fails here
        // after 60 seconds instead of hanging. Awaiting received afterwards rethrows an error met
        // while reading.
        Assert.Same(received, await Task.WhenAny(received, Task.Delay(TimeSpan.FromSeconds(60))));
        var (requestLine, body) = await received;
        Assert.StartsWith("POST /v1/metrics ", requestLine);
        // Protobuf keeps strings as plain bytes, so the name is found without decoding the
        // message. It has a dot here, where the scrape shows an underscore.
        Assert.Contains("rewardservice.requests", System.Text.Encoding.ASCII.GetString(body));
    }

    /// <summary>Reads one HTTP POST (request line and body) and answers it 200, as a collector would.</summary>
    private static async Task<(string RequestLine, byte[] Body)> ReceiveOnePostAsync(TcpListener listener)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var head = new List<byte>();
        // Reads byte by byte up to the blank line, so that nothing of the body is taken along with
        // the headers. The Count check keeps head[^4] in range for the first three bytes.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            var b = stream.ReadByte();
            if (b < 0) throw new IOException("the exporter closed before its headers ended");
            head.Add((byte)b);
        }
        var lines = System.Text.Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        // 15 is the length of "Content-Length:". A request without that header makes First throw,
        // which surfaces where the test awaits this task.
        var length = int.Parse(lines.First(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))[15..].Trim());
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
        return (lines[0], body);
    }

    [Fact]
    public async Task An_existing_open_data_folder_is_closed_to_others_with_one_line()
    {
        if (OperatingSystem.IsWindows())
            return;
        var folder = TestService.NewFolder();
        // C# has no octal literals, so modes are parsed in base 8: "755" gives 493. The umask
        // applies when this folder is created, whereas SetUnixFileMode below sets the file's mode
        // exactly.
        Directory.CreateDirectory(folder, (UnixFileMode)Convert.ToInt32("755", 8));
        var stray = Path.Combine(folder, "notes.txt");
        File.WriteAllText(stray, "operator's notes");
        File.SetUnixFileMode(stray, (UnixFileMode)Convert.ToInt32("644", 8));
        var log = new CapturedLog();
        try
        {
            await using (await TestService.StartAsync(dataDirectory: folder, configure: o => o.ConfigureLogging = l => l.AddProvider(log)))
            {
                Assert.Equal((UnixFileMode)Convert.ToInt32("700", 8), File.GetUnixFileMode(folder));
                Assert.Equal((UnixFileMode)Convert.ToInt32("600", 8), File.GetUnixFileMode(stray));
                var line = Assert.Single(log.Lines, l => l.Contains("data folder") && l.Contains("open to others"));
                // The line names the mode that was found, not the 0700 that replaced it.
                Assert.Contains("mode 0755", line);
            }
            // A folder already closed says nothing.
            var again = new CapturedLog();
            await using (await TestService.StartAsync(dataDirectory: folder, configure: o => o.ConfigureLogging = l => l.AddProvider(again)))
                Assert.DoesNotContain(again.Lines, l => l.Contains("open to others"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Trait("Category", "Postgres")]
    [PostgresFact]
    public async Task Readiness_is_false_while_the_database_is_down_and_true_after()
    {
        await using var backend = await Backend.PostgresAsync();
        var real = new NpgsqlConnectionStringBuilder(backend.ConnectionString);
        await using var relay = new TcpRelay(real.Host!, real.Port);
        // The same database, reached through the relay. The timeout of 3 seconds bounds a
        // connection attempt, so a cut link can show as not ready well within the 60 seconds
        // WaitForAsync allows.
        var throughRelay = new NpgsqlConnectionStringBuilder(backend.ConnectionString) { Host = "127.0.0.1", Port = relay.Port, Timeout = 3 }.ToString();
        var log = new CapturedLog();
        await using var service = await TestService.StartAsync(Backend.Shared(throughRelay), o => o.ConfigureLogging = l => l.AddProvider(log));
        var ready = new Uri(service.Running.BaseAddress, "readyz");
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(service.Http, ready)).Status);

        await relay.CutAsync();
        var down = await WaitForAsync(service.Http, ready, HttpStatusCode.ServiceUnavailable);
        Assert.Equal("not ready: database unreachable\n", down);
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(service.Http, new Uri(service.Running.BaseAddress, "healthz"))).Status);
        Assert.Contains(log.Lines, l => l.Contains("reward service not ready: database unreachable ("));

        relay.Mend();
        Assert.Equal("ready\n", await WaitForAsync(service.Http, ready, HttpStatusCode.OK));
        // The earlier line cannot satisfy this check, because it reads "not ready".
        Assert.Contains(log.Lines, l => l.Contains("reward service ready"));
        (await service.RegisterWalletAsync()).ToString();
    }

    /// <summary>
    /// Asks about every 200 ms until the wanted status comes, and returns that answer's body. The
    /// deadline is looked at after each request; once it has passed, the assertion fails showing
    /// the last status.
    /// </summary>
    private static async Task<string> WaitForAsync(HttpClient http, Uri address, HttpStatusCode wanted)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            var (status, body) = await GetAsync(http, address);
            if (status == wanted || DateTime.UtcNow > deadline)
            {
                Assert.Equal(wanted, status);
                return body;
            }
            await Task.Delay(200);
        }
    }
}
