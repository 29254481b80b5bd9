using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Xunit.Abstractions;
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>
/// Generated answers of every kind (statuses, broken and mistyped JSON, nulls, huge bodies, late or missing
/// answers, hosts that go away): no exception escapes, every request calls back exactly once (never when its
/// host has gone), and an answer that is not a success leaves every cache and the login as they were.
/// </summary>
public sealed class AnswerPropertyTests(ITestOutputHelper output) : RewardTestBase
{
    public const long Cases = 10_000;

    private static readonly string[] Operations = WireTests.Operations.Select(row => (string)row[0]).ToArray();

    private static readonly Dictionary<string, string> GoodData = new()
    {
        ["User_Register"] = """{"userId":1,"secretKey":"s","token":"t","expiresIn":5}""",
        ["User_Login"] = """{"token":"t-user","userId":1,"email":""}""",
        ["User_ModifyName"] = "1",
        ["User_BindEmail"] = "1",
        ["Wallet_Register"] = """{"walletAddress":"0x1","words":"w o r d s","token":"t"}""",
        ["Wallet_Create"] = """{"walletAddress":"0x2","words":"w","token":"t"}""",
        ["Wallet_Login"] = """{"token":"t-wallet","walletAddress":"0x1"}""",
        ["Wallet_RefreshToken"] = """{"token":"t-refresh"}""",
        ["Game_RewardList"] = """[{"amount":1,"level":2,"rewarded":true}]""",
        ["Game_GetReward"] = """{"assetsType":"PELO","amount":5}""",
        ["Game_RewardRecords"] = """{"count":1,"list":[{"rewardId":"r","rewardTime":5,"recordType":"BIND-EMAIL","assetsType":"USDT","amount":5000000}]}""",
        ["Withdraw_AssetsBalance"] = """[{"userId":1,"assetsType":"USDT","balance":5,"updateTimestamp":9}]""",
        ["Withdraw_AssetsMynfts"] = """{"count":1,"list":[{"tokenId":1,"properties":"020103040506070809100150","level":1,"listing":false}]}""",
        ["Withdraw_AssetsGetAssets"] = """{"totalAssetOfUsd":"15.00","balances":[{"asset":"USDT","icon":"","free":"5","toUsd":"5.00"}]}""",
        ["Withdraw_Apply"] = """{"withdrawId":"w","amount":5,"status":0}""",
        ["Withdraw_UserRecords"] = """{"count":1,"list":[{"withdrawId":"w","unread":true,"status":1}]}""",
        ["Withdraw_UpdateUnread"] = "3",
        ["Tasks_GetTaskReward"] = """{"bind_email":{"asset":"USDT","amount":5000000},"register_wallet":{"asset":"PELO","amount":1}}""",
    };

    private static readonly string[] Literals = ["null", "true", "false", "0", "-1", "1.5", "1e400", "9223372036854775808", "\"\"", "\"x\"", "[]", "{}", "[null]", "{\"a\":null}"];

    public enum HostKind { Client, Screen, ScreenDestroyed, ScreenDeactivated, DeadScreenPassed }

    public enum Timing { AtOnce, Late, Never }

    public enum Body { Good, Refused, Truncated, Mistyped, Garbage, Empty, Null, Huge, NetworkError }

    public sealed record Case(string Operation, bool SignedIn, HostKind Host, Timing Timing, int Status, Body Body, int Seed, int LateFrames)
    {
        public override string ToString() => $"{Operation} signedIn={SignedIn} host={Host} timing={Timing} status={Status} body={Body} seed={Seed} late={LateFrames}";
    }

    private static readonly Gen<Case> Scenarios =
        from operation in Gen.OneOf(Operations)
        from signedIn in Gen.Int[0, 9].Select(i => i > 0)
        from host in Gen.Enum<HostKind>()
        from timing in Gen.Enum<Timing>()
        from status in Gen.Frequency((6, Gen.Const(200)), (1, Gen.OneOf([201, 204, 302, 400, 401, 403, 404, 429, 500, 502, 503])), (1, Gen.Int[100, 599]))
        from body in Gen.Enum<Body>()
        from seed in Gen.Int
        from late in Gen.Int[1, 6]
        select new Case(operation, signedIn, host, timing, status, body, seed, late);

    private static string Make(Case c)
    {
        var random = new Random(c.Seed);
        string good = Envelope(GoodData[c.Operation]);
        switch (c.Body)
        {
            case Body.Good: return good;
            case Body.Refused: return Envelope(GoodData[c.Operation], success: false);
            case Body.Truncated: return good[..random.Next(good.Length)];
            case Body.Empty: return "";
            case Body.Garbage:
                var chars = good.ToCharArray();
                const string noise = "{}[]\",:x0\\\u0000é";
                for (int i = 0; i < 1 + random.Next(4); i++) chars[random.Next(chars.Length)] = noise[random.Next(noise.Length)];
                return new string(chars);
            case Body.Huge:
                return Envelope(GoodData[c.Operation]).Replace("\"msg\":\"m\"", "\"msg\":\"" + new string('m', 200_000 + random.Next(100_000)) + "\"");
            case Body.Mistyped:
                var tree = JsonNode.Parse(good)!;
                var places = new List<(JsonNode Parent, object Key)>();
                Walk(tree, places);
                var (parent, key) = places[random.Next(places.Count)];
                var replacement = JsonNode.Parse(Literals[random.Next(Literals.Length)]);
                if (parent is JsonObject obj) obj[(string)key] = replacement;
                else ((JsonArray)parent)[(int)key] = replacement;
                return tree.ToJsonString();
            default: return "";
        }
    }

    private static void Walk(JsonNode node, List<(JsonNode, object)> places)
    {
        if (node is JsonObject obj)
            foreach (var (name, child) in obj.ToList())
            {
                places.Add((obj, name));
                if (child is not null) Walk(child, places);
            }
        else if (node is JsonArray array)
            for (int i = 0; i < array.Count; i++)
            {
                places.Add((array, i));
                if (array[i] is { } child) Walk(child, places);
            }
    }

    private object?[] Caches() =>
        [Client.LoginData, Client.BlanceData, Client.MynftsData, Client.AssetsData, Client.RewardListData, Client.RewardRecordsData];

    private void Run(Case c)
    {
        if (!c.SignedIn && Client.LoginData is not null) EngineObject.DestroyImmediate(Client.GameObject); // a fresh client, not signed in
        if (c.SignedIn && string.IsNullOrEmpty(Client.LoginData?.token)) SignIn(); // an earlier case may have left a login without a token

        RewardAnswer? answer = c.Body switch
        {
            Body.NetworkError => RewardAnswer.NetworkError("connection reset"),
            Body.Null => new RewardAnswer(c.Status, null, null),
            _ => new RewardAnswer(c.Status, Make(c), null),
        };
        Transport.Respond = c.Timing == Timing.AtOnce ? _ => answer : _ => null;

        Probe? screen = c.Host == HostKind.Client ? null : NewScreen();
        if (c.Host == HostKind.DeadScreenPassed) EngineObject.DestroyImmediate(screen!.GameObject);
        var before = Caches();
        int sentBefore = Transport.Sent.Count;
        int calls = 0;
        object? result = null;
        WireTests.Invoke(Client, c.Operation, r => { calls++; result = r; }, screen);
        bool sent = Transport.Sent.Count > sentBefore;
        var held = sent && c.Timing != Timing.AtOnce ? Transport.Pending[^1] : null;

        Frame();
        if (c.Host == HostKind.ScreenDestroyed) EngineObject.Destroy(screen!.GameObject);
        if (c.Host == HostKind.ScreenDeactivated) screen!.GameObject.SetActive(false);
        Frame(); // a destruction takes effect at the end of this frame
        if (c.Timing == Timing.Late)
        {
            Frame(c.LateFrames);
            held?.Complete(answer.Value);
        }
        if (c.Timing == Timing.Never) Clock.Advance(TimeSpan.FromSeconds(RewardLink.RequestTimeoutSeconds + 0.1));
        Frame(3);

        // A host that goes away after the first frame has already heard an answer that was there at once.
        bool hostGone = c.Host is HostKind.ScreenDestroyed or HostKind.ScreenDeactivated;
        int expected = hostGone && sent && c.Timing != Timing.AtOnce ? 0 : 1;
        if (calls != expected) throw new Exception($"{calls} callbacks, {expected} expected");
        if (Client.OpenRequests != 0) throw new Exception($"{Client.OpenRequests} requests left open");
        if (World.Errors.Count > 0) throw World.Errors[0];

        bool succeeded = result is IServiceResult { Succeeded: true };
        var after = Caches();
        for (int i = 0; i < before.Length; i++)
            if (!ReferenceEquals(before[i], after[i]) && !succeeded)
                throw new Exception($"cache {i} changed by an answer that was not a success");
        screen?.GameObject.SetActive(true);
        if (screen is not null && screen.IsAlive) EngineObject.DestroyImmediate(screen.GameObject);
        bool needsToken = c.Operation is not ("User_Register" or "User_Login" or "Wallet_Register" or "Wallet_Login");
        if (sent != (c.SignedIn || !needsToken))
            throw new Exception(sent ? "a request went out without a login" : "a request was not sent");
    }

    [Fact]
    public void No_answer_breaks_the_client_and_each_request_calls_back_once()
    {
        Scenarios.Sample(Run, writeLine: output.WriteLine, iter: Cases, threads: 1, print: c => c.ToString());
    }
}
