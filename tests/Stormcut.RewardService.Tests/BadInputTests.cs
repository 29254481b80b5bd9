using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Stormcut.RewardService.Tests;

/// <summary>Bad input is refused with a clear answer and leaves every table as it was.</summary>
public sealed class BadInputTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    private static readonly StoreTable[] AllTables = Enum.GetValues<StoreTable>();
    private TestService Service => fixture.Service;

    public static TheoryData<string, string> BrokenPayloads()
    {
        using var other = RSA.Create(2048);
        var otherKey = other.ToXmlString(false);
        return new()
        {
            { "broken Base64", "not*base64!" },
            { "short cipher text", Convert.ToBase64String(new byte[128]) },
            { "payload for another key", RegistrationDecryptor.Seal(otherKey, "DE", "+01:00") },
            { "zero bytes", Convert.ToBase64String(new byte[256]) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenPayloads))]
    public async Task Every_unreadable_registration_gets_one_and_the_same_refusal(string name, string data)
    {
        foreach (var path in new[] { "user:register", "wallet:register" })
        {
            var before = await SnapshotAsync();
            var reply = await Service.PostAsync(path, null, ("gid", "1060"), ("data", data));
            reply.AssertRefused(ResultCodes.PayloadInvalid);
            Assert.Equal(await ReferenceRefusalAsync(path), reply.Root.ToString());
            var after = await SnapshotAsync();
            Assert.True(before.SequenceEqual(after), name);
        }
    }

    [Theory]
    [InlineData("{\"countryCode\":\"DE\"}")]
    [InlineData("{\"countryCode\":\"DE\",\"timezone\":\"8\"}")]
    [InlineData("{\"countryCode\":\"DE\",\"timezone\":\"+15:00\"}")]
    [InlineData("{\"countryCode\":\"D3\",\"timezone\":\"+01:00\"}")]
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
