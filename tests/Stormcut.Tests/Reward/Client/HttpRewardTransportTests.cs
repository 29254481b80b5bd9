using System.Net;

namespace Stormcut.Tests;

/// <summary>The HttpClient transport: what goes on the wire, and how failures come back as answers.</summary>
public sealed class HttpRewardTransportTests
{
    private const string Url = "http://127.0.0.1:9/pelora/v1/";

    private sealed class Stub(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public HttpRequestMessage? Seen;
        public string? SeenBody;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            Seen = request;
            SeenBody = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancel);
            return await answer(request, cancel);
        }
    }

    /// <summary>A body that fails when read: proves it was never read.</summary>
    private sealed class UnreadableContent : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => throw new InvalidOperationException("the body was read");

        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }

    private static Task<HttpResponseMessage> Reply(HttpStatusCode status, HttpContent? content = null) =>
        Task.FromResult(new HttpResponseMessage(status) { Content = content ?? new StringContent("{\"success\":true}") });

    [Fact]
    public async Task A_post_is_a_url_encoded_form_in_order_with_the_token_as_it_stands()
    {
        var stub = new Stub((_, _) => Reply(HttpStatusCode.OK));
        using var transport = new HttpRewardTransport(stub);
        var answer = await transport.SendAsync(new RewardRequest(RewardRequest.Verb.Post, Url + "wallet:login",
            [new("mnemonic", "one two+three"), new("email", "a&b=c@é.com")], "tok en/1"), CancellationToken.None);

        Assert.Equal(RewardAnswer.Ok("{\"success\":true}"), answer);
        Assert.Equal(HttpMethod.Post, stub.Seen!.Method);
        Assert.Equal(Url + "wallet:login", stub.Seen.RequestUri!.OriginalString);
        Assert.Equal("application/x-www-form-urlencoded", stub.Seen.Content!.Headers.ContentType!.MediaType);
        Assert.Equal("mnemonic=one+two%2Bthree&email=a%26b%3Dc%40%C3%A9.com", stub.SeenBody);
        Assert.Equal(["tok en/1"], stub.Seen.Headers.GetValues("authorization"));
    }

    [Fact]
    public async Task An_empty_form_posts_an_empty_body_and_a_get_has_no_body_nor_header_without_a_token()
    {
        var stub = new Stub((_, _) => Reply(HttpStatusCode.OK));
        using var transport = new HttpRewardTransport(stub);
        await transport.SendAsync(new RewardRequest(RewardRequest.Verb.Post, Url + "wallet:create", null, "t"), CancellationToken.None);
        Assert.Equal("", stub.SeenBody);
        Assert.Equal("application/x-www-form-urlencoded", stub.Seen!.Content!.Headers.ContentType!.MediaType);

        await transport.SendAsync(new RewardRequest(RewardRequest.Verb.Get, Url + "user:login?userId=7", null, null), CancellationToken.None);
        Assert.Equal(HttpMethod.Get, stub.Seen!.Method);
        Assert.Null(stub.SeenBody);
        Assert.False(stub.Seen.Headers.Contains("authorization"));
    }

    [Fact]
    public async Task The_exchange_runs_off_the_calling_thread()
    {
        using var gate = new ManualResetEventSlim();
        using var transport = new HttpRewardTransport(new Stub((_, _) =>
        {
            gate.Wait(TimeSpan.FromSeconds(5)); // a handler that blocks: a caller that ran it would block too
            return Reply(HttpStatusCode.OK);
        }));
        var pending = transport.SendAsync(new RewardRequest(RewardRequest.Verb.Get, Url + "x", null, null), CancellationToken.None);
        Assert.False(pending.IsCompleted);
        gate.Set();
        Assert.False((await pending).Failed);
    }

    // name, what the server does, the status the answer carries
    [Theory]
    [InlineData("500 with an envelope", 500)]
    [InlineData("404", 404)]
    [InlineData("400", 400)]
    public async Task An_error_status_fails_without_reading_the_body(string name, int status)
    {
        _ = name;
        using var transport = new HttpRewardTransport(new Stub((_, _) => Reply((HttpStatusCode)status, new UnreadableContent())));
        var answer = await transport.SendAsync(new RewardRequest(RewardRequest.Verb.Get, Url + "x", null, null), CancellationToken.None);
        Assert.True(answer.Failed);
        Assert.Equal(status, answer.Status);
        Assert.Null(answer.Body);
        Assert.Contains(status.ToString(), answer.Error);
    }

    [Fact]
    public async Task Network_failures_and_cancellation_are_answers_not_exceptions()
    {
        using var refused = new HttpRewardTransport(new Stub((_, _) => throw new HttpRequestException("Connection refused")));
        var answer = await refused.SendAsync(new RewardRequest(RewardRequest.Verb.Get, Url + "x", null, null), CancellationToken.None);
        Assert.Equal((0, null), (answer.Status, answer.Body));
        Assert.Contains("Connection refused", answer.Error);

        using var slow = new HttpRewardTransport(new Stub(async (_, cancel) =>
        {
            await Task.Delay(Timeout.Infinite, cancel);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }));
        using var cancel = new CancellationTokenSource();
        var pending = slow.SendAsync(new RewardRequest(RewardRequest.Verb.Get, Url + "x", null, null), cancel.Token);
        cancel.Cancel();
        Assert.Contains("cancelled", (await pending).Error);
    }

    [Fact]
    public async Task A_redirect_is_not_followed()
    {
        // Two loopback servers: the first sends the request on to the second, which must never hear it.
        using var first = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        using var second = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        first.Start();
        second.Start();
        int secondPort = ((IPEndPoint)second.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var client = await first.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var reader = new StreamReader(stream);
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
            var reply = $"HTTP/1.1 302 Found\r\nLocation: http://127.0.0.1:{secondPort}/steal\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(reply));
        });

        using var transport = new HttpRewardTransport();
        using var bounded = new CancellationTokenSource(TimeSpan.FromSeconds(10)); // a followed redirect would wait on the silent second server
        var answer = await transport.SendAsync(new RewardRequest(RewardRequest.Verb.Get,
            $"http://127.0.0.1:{((IPEndPoint)first.LocalEndpoint).Port}/pelora/v1/x", null, "secret"), bounded.Token);
        await serving;

        Assert.Equal(302, answer.Status);
        Assert.False(second.Pending());
    }

    [Fact]
    public async Task An_address_off_the_loopback_over_plain_http_is_never_contacted()
    {
        var stub = new Stub((_, _) => Reply(HttpStatusCode.OK));
        using var transport = new HttpRewardTransport(stub);
        var answer = await transport.SendAsync(new RewardRequest(RewardRequest.Verb.Post, "http://rewards.example/pelora/v1/wallet:login", [new("mnemonic", "w")], null), CancellationToken.None);
        Assert.True(answer.Failed);
        Assert.Null(stub.Seen);
    }

    // address, allowed
    [Theory]
    [InlineData("https://rewards.example/", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://127.8.9.10/", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080/", true)]
    [InlineData("http://rewards.example/", false)]
    [InlineData("http://10.0.0.2/", false)]
    [InlineData("http://127.0.0.1.example.com/", false)]
    [InlineData("https://user:pw@rewards.example/", false)]
    [InlineData("ftp://rewards.example/", false)]
    [InlineData("rewards.example", false)]
    [InlineData("", false)]
    public void Plain_http_is_only_for_the_loopback(string address, bool allowed) =>
        Assert.Equal(allowed, RewardAddress.Problem(address) is null);

    [Theory]
    [InlineData("https://user:hunter2@rewards.example/")]
    [InlineData("http://user:hunter2@rewards.example/")]
    [InlineData("ftp://user:hunter2@rewards.example/")]
    [InlineData("https://user:hunter2@rewards.example:99999/")] // not even an address: the text is still shown without it
    public void A_refused_address_is_named_without_its_password(string address)
    {
        string? problem = RewardAddress.Problem(address);
        Assert.NotNull(problem);
        Assert.Contains("rewards.example", problem);
        Assert.DoesNotContain("hunter2", problem);
    }

    // A base address carries no query or fragment: the endpoint paths would land behind it. Requests may carry a query.
    [Theory]
    [InlineData("https://rewards.example/?x=1")]
    [InlineData("https://rewards.example/#top")]
    public void A_base_address_with_a_query_or_fragment_is_refused(string address)
    {
        Assert.Null(RewardAddress.Problem(address));
        Assert.Contains("query or fragment", RewardAddress.BaseProblem(address));
        Assert.Throws<ArgumentException>(() => RewardLink.Use(address, TestKeys.PublicXml));
    }
}
