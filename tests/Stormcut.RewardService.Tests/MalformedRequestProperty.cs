using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using CsCheck;
using Xunit.Abstractions;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// Whatever a client sends to any of the eighteen endpoints (wrong fields, encodings, content types, sizes,
/// tokens, framing), the answer is never a server error, and an answer with a body is the envelope.
/// </summary>
public sealed class MalformedRequestProperty(ServiceFixture fixture, ITestOutputHelper output) : IClassFixture<ServiceFixture>
{
    public const int Cases = 12_000;
    private static readonly string[] FieldNames =
        ["gid", "data", "userId", "timestamp", "sign", "name", "email", "mnemonic", "level", "pageStart", "pageSize", "ids", "x", "", "Gid", "data[]"];
    private static readonly string[] ContentTypes =
    [
        "application/x-www-form-urlencoded",
        "application/x-www-form-urlencoded; charset=utf-7",
        "application/x-www-form-urlencoded; charset=nonsense",
        "application/x-www-form-urlencoded; charset=\"",
        "multipart/form-data; boundary=b",
        "multipart/form-data",
        "application/json",
        "text/plain; charset=utf-8",
        "application/x-www-form-urlencoded;;;",
        "",
    ];

    private TestService Service => fixture.Service;

    /// <summary>One generated request: endpoint, whether the method is the wrong one, token kind, content type, fields, raw extras.</summary>
    public sealed record Attempt(int Endpoint, bool WrongMethod, int TokenKind, string ContentType, (string Key, string Value)[] Fields, int Framing)
    {
        public override string ToString() =>
            $"{RewardEndpoints.Table[Endpoint].Endpoint.Path} wrongMethod={WrongMethod} token={TokenKind} type='{ContentType}' framing={Framing} "
            + string.Join("&", Fields.Select(f => f.Key + "=" + f.Value[..Math.Min(40, f.Value.Length)]));
    }

    [Fact]
    public async Task No_request_to_any_endpoint_gets_a_server_error()
    {
        var player = await Service.RegisterWalletAsync();
        var payload = Service.Payload();
        IGen<string>[] valueKinds =
        [
            Gen.OneOf<string>("1060", "0", "-1", "1", "500", "501", "99999999999999999999", "9223372036854775807", "1e3", " 7", "٣", "", "%zz", "%",
                "a,b", "1,,2", "+08:00", "+08:00\n", "+٠٨:٠٠", "\u200B", "\u202Eevil", "x@invalid", ".@.", "a@b.co", "\0", "%FF%FE", "abandon"),
            Gen.Const(payload),
            Gen.Const(player.Words),
            Gen.String[0, 40].Select(Encodable),
            Gen.Char['0', '9'].Array[0, 30].Select(c => new string(c)),
            Gen.Int[0, 20_000].Select(n => new string('A', n)),
        ];
        var values = Gen.OneOf<string>(valueKinds);
        IGen<string>[] names = [Gen.OneOf<string>(FieldNames), Gen.String[0, 8].Select(Encodable)];
        var fields = Gen.Select(Gen.OneOf<string>(names), values).Array[0, 6];
        var attempts = Gen.Select(Gen.Int[0, RewardEndpoints.Table.Count - 1], Gen.Int[0, 9], Gen.Int[0, 3], Gen.OneOf<string>(ContentTypes), fields, Gen.Int[0, 49])
            .Select((endpoint, method, token, type, f, framing) => new Attempt(endpoint, method == 0, token, type, f, framing));
        var tokens = new[] { null, player.Token, new string('f', 64), "Bearer " + player.Token };
        var ran = 0;

        await attempts.SampleAsync(async attempt =>
        {
            Interlocked.Increment(ref ran);
            (int Status, string Body) answer = attempt.Framing < 2
                ? await SendRawAsync(attempt, tokens[attempt.TokenKind])
                : await SendAsync(attempt, tokens[attempt.TokenKind]);
            var (status, body) = answer;
            Assert.True(status < 500, $"{status} for {attempt}: {body}");
            if (body.Length > 0)
            {
                using var envelope = JsonDocument.Parse(body);
                Assert.True(envelope.RootElement.TryGetProperty("success", out var success)
                    && (success.ValueKind == JsonValueKind.False || status == 200), $"{status} without an envelope for {attempt}: {body}");
            }
        }, iter: Cases, threads: 8);

        output.WriteLine($"{ran} generated requests, none answered 5xx");
        Assert.True(ran >= Cases);
    }

    private async Task<(int Status, string Body)> SendAsync(Attempt attempt, string? token)
    {
        var ((method, path), _) = RewardEndpoints.Table[attempt.Endpoint];
        var isGet = (method == "GET") != attempt.WrongMethod;
        // Every fifth request goes unescaped, so broken escapes and bytes that are not UTF-8 reach the form reader too.
        var escape = attempt.Framing % 5 != 0 ? Uri.EscapeDataString : (Func<string, string>)(v => v);
        var query = string.Join("&", attempt.Fields.Select(f => escape(f.Key) + "=" + escape(f.Value)));
        using var request = new HttpRequestMessage(isGet ? HttpMethod.Get : HttpMethod.Post, Service.Root + path + (isGet && query.Length > 0 ? "?" + query : ""));
        if (!isGet)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(attempt.ContentType.StartsWith("multipart", StringComparison.Ordinal)
                ? "--b\r\nContent-Disposition: form-data; name=\"level\"\r\n\r\n1\r\n--b--\r\n"
                : query));
            if (attempt.ContentType.Length > 0)
                request.Content.Headers.TryAddWithoutValidation("Content-Type", attempt.ContentType);
        }
        if (token is not null)
            request.Headers.TryAddWithoutValidation("authorization", token);
        using var response = await Service.Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Lone surrogates cannot be put on the wire as text; everything else can.</summary>
    private static string Encodable(string text) => string.Concat(text.Select(c => char.IsSurrogate(c) ? '?' : c));

    /// <summary>Framing HttpClient will not send: a chunk size beyond any number, or a length that is not a number.</summary>
    private async Task<(int Status, string Body)> SendRawAsync(Attempt attempt, string? token)
    {
        var ((_, path), _) = RewardEndpoints.Table[attempt.Endpoint];
        var uri = new Uri(Service.Root);
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, uri.Port);
        await using var stream = client.GetStream();
        var head = new StringBuilder($"POST {uri.AbsolutePath}{path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n");
        if (token is not null)
            head.Append("authorization: ").Append(token).Append("\r\n");
        head.Append("Content-Type: ").Append(attempt.ContentType.Length > 0 ? attempt.ContentType : "application/x-www-form-urlencoded").Append("\r\n");
        head.Append(attempt.Framing == 0
            ? "Transfer-Encoding: chunked\r\n\r\nFFFFFFFFFFFFFFFFFF\r\nlevel=1\r\n0\r\n\r\n"
            : "Content-Length: 7x\r\n\r\nlevel=1");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        var all = Encoding.UTF8.GetString(await ReadUntilClosedAsync(stream));
        Assert.True(all.StartsWith("HTTP/1.1 ", StringComparison.Ordinal), $"no answer to {attempt}");
        var status = int.Parse(all.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        var split = all.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var body = split < 0 ? "" : all[(split + 4)..];
        // A chunked answer carries its own framing around the JSON; the check needs only the envelope.
        var start = body.IndexOf('{');
        var end = body.LastIndexOf('}');
        return (status, start < 0 || end < start ? "" : body[start..(end + 1)]);
    }

    /// <summary>Everything the server sent before it closed; a reset after the answer still leaves the answer.</summary>
    private static async Task<byte[]> ReadUntilClosedAsync(NetworkStream stream)
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var received = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer, cancel.Token)) > 0)
                received.Write(buffer, 0, read);
        }
        catch (IOException)
        {
        }
        return received.ToArray();
    }
}
