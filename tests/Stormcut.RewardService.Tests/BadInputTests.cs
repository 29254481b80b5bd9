using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Stormcut.RewardService.Tests;

/// <summary>Bad input is refused with a clear answer and leaves every table as it was.</summary>
public sealed class BadInputTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    private static readonly StoreTable[] AllTables = Enum.GetValues<StoreTable>();
    private TestService Service => fixture.Service;

    public enum Broken { NotBase64, ShortCipherText, PayloadForAnotherKey, ZeroBytes }

    private static string BrokenPayload(Broken kind)
    {
        using var other = RSA.Create(2048);
        return kind switch
        {
            Broken.NotBase64 => "not*base64!",
            Broken.ShortCipherText => Convert.ToBase64String(new byte[128]),
            Broken.PayloadForAnotherKey => RegistrationDecryptor.Seal(other.ToXmlString(false), "DE", "+01:00"),
            _ => Convert.ToBase64String(new byte[256]),
        };
    }

    [Theory]
    [InlineData(Broken.NotBase64)]
    [InlineData(Broken.ShortCipherText)]
    [InlineData(Broken.PayloadForAnotherKey)]
    [InlineData(Broken.ZeroBytes)]
    public async Task Every_unreadable_registration_gets_one_and_the_same_refusal(Broken kind)
    {
        var data = BrokenPayload(kind);
        foreach (var path in new[] { "user:register", "wallet:register" })
        {
            var before = await SnapshotAsync();
            var reply = await Service.PostAsync(path, null, ("gid", "1060"), ("data", data));
            reply.AssertRefused(ResultCodes.PayloadInvalid);
            Assert.Equal(await ReferenceRefusalAsync(path), reply.Root.ToString());
            var after = await SnapshotAsync();
            Assert.True(before.SequenceEqual(after), kind.ToString());
        }
    }

    [Theory]
    [InlineData("{\"countryCode\":\"DE\"}")]
    [InlineData("{\"countryCode\":\"DE\",\"timezone\":\"8\"}")]
    [InlineData("{\"countryCode\":\"DE\",\"timezone\":\"+15:00\"}")]
    [InlineData("{\"countryCode\":\"D3\",\"timezone\":\"+01:00\"}")]
    [InlineData("{\"countryCode\":\"DEUX\",\"timezone\":\"+01:00\"}")]
    [InlineData("{\"countryCode\":\"DE\",\"timezone\":\"+08:00\\n\"}")]
    [InlineData("{\"countryCode\":\"DE\",\"timezone\":\"+\u0660\u0668:\u0660\u0660\"}")]
    [InlineData("{\"countryCode\":\"DE\",\"timezone\":\"+08:60\"}")]
    [InlineData("{\"countryCode\":\"D\u00C9\",\"timezone\":\"+01:00\"}")]
    [InlineData("not json")]
    public async Task A_decryptable_payload_with_wrong_content_gets_the_same_refusal(string plain)
    {
        using var rsa = RSA.Create();
        rsa.FromXmlString(Service.Running.PublicKeyXml);
        var data = Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(plain), RSAEncryptionPadding.Pkcs1));
        var before = await SnapshotAsync();

        var reply = await Service.PostAsync("wallet:register", null, ("gid", "1060"), ("data", data));

        Assert.Equal(await ReferenceRefusalAsync("wallet:register"), reply.Root.ToString());
        Assert.Equal(before, await SnapshotAsync());
    }

    public static TheoryData<string, (string, string)[], HttpStatusCode> MalformedRequests => new()
    {
        { "wallet:register", [("data", "x")], HttpStatusCode.BadRequest },
        { "wallet:register", [("gid", "1060")], HttpStatusCode.BadRequest },
        { "user:register", [("gid", "ten"), ("data", "x")], HttpStatusCode.BadRequest },
        { "wallet:login", [], HttpStatusCode.BadRequest },
        { "wallet:register", [("gid", "1060"), ("data", new string('A', 20 * 1024))], HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(MalformedRequests))]
    public async Task Malformed_requests_answer_an_error_status_and_change_nothing(string path, (string, string)[] fields, HttpStatusCode status)
    {
        var before = await SnapshotAsync();

        var reply = await Service.PostAsync(path, null, fields);

        Assert.Equal(status, reply.Status);
        Assert.False(reply.Success);
        Assert.Equal(before, await SnapshotAsync());
    }

    public static TheoryData<string, string, string> UnreadableBodies => new()
    {
        { "form in utf-7", "application/x-www-form-urlencoded; charset=utf-7", "mnemonic=%2BAGQ-" },
        { "form in an unknown charset", "application/x-www-form-urlencoded; charset=nonsense", "mnemonic=x" },
        { "multipart form", "multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"mnemonic\"\r\n\r\nx\r\n--b--\r\n" },
        { "multipart without a boundary", "multipart/form-data", "--b--" },
    };

    [Theory]
    [MemberData(nameof(UnreadableBodies))]
    public async Task A_body_that_is_not_a_utf8_form_answers_400_with_the_envelope(string name, string contentType, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Service.Root + "wallet:login") { Content = new ByteArrayContent(Encoding.ASCII.GetBytes(body)) };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        var reply = await Service.SendAsync(request, null);

        Assert.True(reply.Status == HttpStatusCode.BadRequest, $"{name}: {(int)reply.Status} {reply.Root}");
        Assert.Equal(ResultCodes.BadRequest, reply.Code);
    }

    [Fact]
    public async Task A_chunk_size_beyond_any_number_answers_400_with_the_envelope()
    {
        var root = new Uri(Service.Root);
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, root.Port);
        await using var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"POST {root.AbsolutePath}wallet:login HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n"
            + "Content-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked\r\n\r\nFFFFFFFFFFFFFFFFFF\r\nmnemonic=x\r\n0\r\n\r\n"));
        using var reader = new StreamReader(stream);

        var answer = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.StartsWith("HTTP/1.1 400 ", answer);
        Assert.Contains("\"code\":\"BAD_REQUEST\"", answer);
    }

    [Theory]
    [InlineData("POST", "assets:balance", 405)]
    [InlineData("GET", "wallet:login", 405)]
    [InlineData("GET", "no:such", 404)]
    public async Task A_wrong_method_or_path_answers_with_the_envelope(string method, string path, int status)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), Service.Root + path);

        var reply = await Service.SendAsync(request, null);

        Assert.Equal(status, (int)reply.Status);
        Assert.False(reply.Success);
    }

    [Fact]
    public async Task The_refusal_for_an_unknown_game_comes_before_any_decryption()
    {
        (await Service.PostAsync("wallet:register", null, ("gid", "1"), ("data", Service.Payload()))).AssertRefused(ResultCodes.UnknownGame);
    }

    [Theory]
    [InlineData("")]
    [InlineData("player")]
    [InlineData("player@")]
    [InlineData("@example.com")]
    [InlineData("a@b@example.com")]
    [InlineData("pla yer@example.com")]
    [InlineData("player@example.com ")]
    [InlineData("player\t@example.com")]
    [InlineData("player\u0001@example.com")]
    [InlineData("player\u200B@example.com")]
    [InlineData(".@.")]
    [InlineData("x@invalid")]
    [InlineData("player@example.test")]
    [InlineData("player@localhost")]
    [InlineData("pla..yer@example.com")]
    [InlineData(".player@example.com")]
    [InlineData("player.@example.com")]
    [InlineData("player@-example.com")]
    [InlineData("player@example..com")]
    [InlineData("player@example.c0m")]
    [InlineData("player@exa_mple.com")]
    [InlineData("pla(yer)@example.com")]
    public async Task A_malformed_email_is_refused_and_leaves_the_account_unbound(string email)
    {
        var player = await Service.RegisterWalletAsync();

        (await Service.PostAsync("user:bindEmail", player.Token, ("email", email))).AssertRefused(ResultCodes.EmailInvalid);

        var records = (await Service.GetAsync("game:rewardRecords", player.Token, ("pageStart", "1"), ("pageSize", "500"))).AssertOk().Data;
        Assert.DoesNotContain(records.GetProperty("list").EnumerateArray(), r => r.GetProperty("recordType").GetString() == RewardOperations.BindEmailRecord);
        (await Service.PostAsync("user:bindEmail", player.Token, ("email", $"ok{player.UserId}@example.com"))).AssertOk();
    }

    [Fact]
    public async Task Emails_are_accepted_up_to_254_characters()
    {
        var player = await Service.RegisterWalletAsync();
        var domain = "@" + player.UserId + ".example.com";
        (await Service.PostAsync("user:bindEmail", player.Token, ("email", new string('a', 255 - domain.Length) + domain))).AssertRefused(ResultCodes.EmailInvalid);
        (await Service.PostAsync("user:bindEmail", player.Token, ("email", new string('a', 254 - domain.Length) + domain))).AssertOk();
    }

    [Theory]
    [InlineData("game:rewardRecords?pageStart=1&pageSize=501")]
    [InlineData("game:rewardRecords?pageStart=0&pageSize=10")]
    [InlineData("assets:mynfts?pageStart=1")]
    [InlineData("withdraw:userRecords?pageStart=a&pageSize=10")]
    public async Task Bad_paging_answers_400(string pathAndQuery)
    {
        var player = await Service.RegisterWalletAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await Service.GetAsync(pathAndQuery, player.Token)).Status);
    }

    [Theory]
    [InlineData("game:reward", "level", "seven")]
    [InlineData("withdraw:updateUnread", "ids", "1,,2")]
    [InlineData("withdraw:updateUnread", "ids", "1, 2")]
    [InlineData("withdraw:updateUnread", "ids", "-1")]
    public async Task Unreadable_numbers_in_fields_answer_400(string path, string field, string value)
    {
        var player = await Service.RegisterWalletAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await Service.PostAsync(path, player.Token, (field, value))).Status);
    }

    // how many ids one request marks read: a page's worth at most
    [Theory]
    [InlineData(RequestFields.MaxPageSize, HttpStatusCode.OK)]
    [InlineData(RequestFields.MaxPageSize + 1, HttpStatusCode.BadRequest)]
    public async Task Marking_withdrawals_read_takes_at_most_a_page_of_ids(int count, HttpStatusCode status)
    {
        var player = await Service.RegisterWalletAsync();
        var ids = string.Join(",", Enumerable.Range(1, count));

        Assert.Equal(status, (await Service.PostAsync("withdraw:updateUnread", player.Token, ("ids", ids))).Status);
    }

    [Fact]
    public async Task A_three_letter_country_code_is_kept_in_capitals()
    {
        var data = (await Service.PostAsync("user:register", null, ("gid", "1060"), ("data", Service.Payload("deu", "+01:00")))).AssertOk().Data;
        Assert.Equal("DEU", data.GetProperty("countryCode").GetString());
    }

    [Fact]
    public async Task A_body_that_is_not_a_form_answers_400()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Service.Root + "wallet:login")
        {
            Content = new StringContent("{\"mnemonic\":\"x\"}", Encoding.UTF8, "application/json"),
        };
        Assert.Equal(HttpStatusCode.BadRequest, (await Service.SendAsync(request, null)).Status);
    }

    [Fact]
    public async Task An_empty_body_without_a_content_type_serves_the_endpoints_without_fields()
    {
        var player = await Service.RegisterWalletAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, Service.Root + "wallet:refreshToken");
        (await Service.SendAsync(request, player.Token)).AssertOk();
    }

    private async Task<string> ReferenceRefusalAsync(string path) =>
        (await Service.PostAsync(path, null, ("gid", "1060"), ("data", "AAAA"))).Root.ToString();

    private async Task<long[]> SnapshotAsync() => await Task.WhenAll(AllTables.Select(Service.CountAsync));
}
