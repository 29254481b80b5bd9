using System.Net;
using System.Text.Json;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// Every endpoint as the game calls it: method, path, fields, the authorization header, and the member names and
/// JSON types of the answer the game reads into its records.
/// </summary>
public sealed class ContractTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    private const string Login = "{loginTime:n,refreshTime:n,expiresIn:n,walletAddress:s,token:s,userId:n,countryCode:s,timezone:n,email:s}";
    private const string Wallet = "{loginTime:n,refreshTime:n,expiresIn:n,walletAddress:s,token:s,userId:n,userName:s,words:s}";
    private static readonly (string Key, string Value)[] Page = [("pageStart", "1"), ("pageSize", "500")];

    private delegate Task<((string Key, string Value)[] Fields, string? Token)> Prepare(TestService service, Player player);

    private sealed record Endpoint(string Method, string Path, bool NeedsToken, string DataShape, Prepare Fields);

    private static readonly Endpoint[] Endpoints =
    [
        new("POST", "user:register", false, "{expiresIn:n,secretKey:s,countryCode:s,userName:s,userId:n,token:s}",
            (s, _) => Task.FromResult<((string, string)[], string?)>(([("gid", "1060"), ("data", s.Payload())], null))),
        new("GET", "user:login", false, Login, async (s, _) =>
        {
            var user = await s.RegisterUserAsync();
            var now = s.NowMs;
            return ([("userId", user.UserId.ToString()), ("timestamp", now.ToString()), ("sign", TestService.Sign(now, user.UserId, user.Secret))], null);
        }),
        new("POST", "user:modifyName", true, "n", Fixed(("name", "Blade"))),
        new("POST", "user:bindEmail", true, "n", async (s, p) => ([("email", $"second{p.UserId}@example.com")], (await s.RegisterWalletAsync()).Token)),
        new("POST", "wallet:register", false, Wallet,
            (s, _) => Task.FromResult<((string, string)[], string?)>(([("gid", "1060"), ("data", s.Payload())], null))),
        new("POST", "wallet:create", true, Wallet, Fixed()),
        new("POST", "wallet:login", false, Login, (_, p) => Task.FromResult<((string, string)[], string?)>(([("mnemonic", p.Words)], null))),
        new("POST", "wallet:refreshToken", true, Login, Fixed()),
        new("GET", "game:rewardList", true, "[{amount:n,level:n,rewarded:b}]", Fixed()),
        new("POST", "game:reward", true, "{assetsType:s,amount:n}", Fixed(("level", "2"))),
        new("GET", "game:rewardRecords", true,
            "{count:n,list:[{rewardId:s,userId:n,rewardTime:n,recordType:s,assetsType:s,amount:n,properties:s}]}", Fixed(Page)),
        new("GET", "assets:balance", true, "[{userId:n,assetsType:s,balance:n,updateTimestamp:n}]", Fixed()),
        new("GET", "assets:mynfts", true,
            "{count:n,list:[{tokenId:n,owner:s,properties:s,mintTime:n,transactionTime:n,price:n,listing:b,level:n}]}", Fixed(Page)),
        new("GET", "assets:getAssets", true, "{totalAssetOfUsd:s,balances:[{asset:s,icon:s,free:s,toUsd:s}]}", Fixed()),
        new("POST", "withdraw:apply", true, "{withdrawId:s,userId:n,withdrawTime:n,amount:n,assetsType:s,status:n}", Fixed()),
        new("GET", "withdraw:userRecords", true,
            "{count:n,list:[{withdrawId:s,userId:n,withdrawTime:n,amount:n,assetsType:s,status:n,unread:b,description:s}]}",
            async (s, p) => { await Apply(s, p); return (Page, p.Token); }),
        new("POST", "withdraw:updateUnread", true, "n", async (s, p) => ([("ids", await Apply(s, p))], p.Token)),
        new("GET", "tasks:getTaskReward", true, "{bind_email:{asset:s,amount:n},register_wallet:{asset:s,amount:n}}", Fixed()),
    ];

    public static TheoryData<string> AllPaths => [.. Endpoints.Select(e => e.Path)];

    public static TheoryData<string> TokenPaths => [.. Endpoints.Where(e => e.NeedsToken).Select(e => e.Path)];

    private TestService Service => fixture.Service;

    [Theory]
    [MemberData(nameof(AllPaths))]
    public async Task Endpoint_answers_the_envelope_with_the_members_the_game_reads(string path)
    {
        var endpoint = Endpoints.Single(e => e.Path == path);
        var player = await RichPlayerAsync();
        var (fields, token) = await endpoint.Fields(Service, player);
        var reply = await CallAsync(endpoint, endpoint.NeedsToken ? token ?? player.Token : null, fields);

        reply.AssertOk();
        Assert.Equal(["code", "data", "msg", "success"], reply.Root.EnumerateObject().Select(m => m.Name));
        Assert.Equal(JsonValueKind.String, reply.Root.GetProperty("code").ValueKind);
        Assert.Equal(JsonValueKind.String, reply.Root.GetProperty("msg").ValueKind);
        Assert.Equal(endpoint.DataShape, JsonShape.Of(reply.Data));
    }

    [Theory]
    [MemberData(nameof(TokenPaths))]
    public async Task Endpoint_with_a_token_answers_401_without_a_valid_one(string path)
    {
        var endpoint = Endpoints.Single(e => e.Path == path);
        var player = await RichPlayerAsync();
        var (fields, _) = await endpoint.Fields(Service, player);

        Assert.Equal(HttpStatusCode.Unauthorized, (await CallAsync(endpoint, null, fields)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await CallAsync(endpoint, new string('a', 64), fields)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await CallAsync(endpoint, "Bearer " + player.Token, fields)).Status);
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public async Task Endpoint_refuses_the_other_method(string path)
    {
        var endpoint = Endpoints.Single(e => e.Path == path);
        var other = endpoint.Method == "GET" ? HttpMethod.Post : HttpMethod.Get;
        using var request = new HttpRequestMessage(other, Service.Root + path);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await Service.SendAsync(request, null)).Status);
    }

    [Fact]
    public void The_table_above_covers_every_endpoint_the_service_maps()
    {
        Assert.Equal(
            RewardEndpoints.Table.Select(e => e.Endpoint.Method + " " + e.Endpoint.Path).Order(),
            Endpoints.Select(e => e.Method + " " + e.Path).Order());
    }

    [Fact]
    public async Task Refusals_of_number_endpoints_carry_a_number_so_the_game_can_read_them()
    {
        var player = await Service.RegisterWalletAsync();
        var reply = await Service.PostAsync("user:bindEmail", player.Token, ("email", "not-an-address"));
        reply.AssertRefused(ResultCodes.EmailInvalid);
        Assert.Equal(JsonValueKind.Number, reply.Data.ValueKind);
    }

    /// <summary>A player with something in every list: a bound e-mail, a level reward, a card.</summary>
    private async Task<Player> RichPlayerAsync()
    {
        var player = await Service.RegisterWalletAsync();
        (await Service.PostAsync("user:bindEmail", player.Token, ("email", $"p{player.UserId}@example.com"))).AssertOk();
        (await Service.PostAsync("game:reward", player.Token, ("level", "1"))).AssertOk();
        return player;
    }

    private static async Task<string> Apply(TestService service, Player player) =>
        (await service.PostAsync("withdraw:apply", player.Token)).AssertOk().Data.GetProperty("withdrawId").GetString()!;

    private Task<Reply> CallAsync(Endpoint endpoint, string? token, (string Key, string Value)[] fields) =>
        endpoint.Method == "GET" ? Service.GetAsync(endpoint.Path, token, fields) : Service.PostAsync(endpoint.Path, token, fields);

    private static Prepare Fixed(params (string Key, string Value)[] fields) =>
        (_, p) => Task.FromResult<((string, string)[], string?)>((fields, p.Token));
}
