using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>How an answer reaches the caller: exactly once, on a frame, with the record, or none on any failure.</summary>
public sealed class AnswerTests : RewardTestBase
{
    private const string Nfts = """{"count":1,"list":[{"tokenId":5,"properties":"020103040506070809100150","level":2}]}""";

    // name, the answer, whether the caller gets a record, error lines expected
    public static TheoryData<string, RewardAnswer, bool, int> Answers => new()
    {
        { "ok", RewardAnswer.Ok(Envelope(Nfts)), true, 0 },
        { "refused by the service", RewardAnswer.Ok(Envelope(Nfts, success: false)), true, 0 },
        { "status 500 with an envelope", new RewardAnswer(500, Envelope(Nfts), null), false, 1 },
        { "status 400 with an envelope", new RewardAnswer(400, Envelope(Nfts), null), false, 1 },
        { "status 399", new RewardAnswer(399, Envelope(Nfts), null), true, 0 },
        { "status 404", RewardAnswer.HttpError(404, "Not Found"), false, 1 },
        { "network error", RewardAnswer.NetworkError("connection refused"), false, 1 },
        { "empty body", RewardAnswer.Ok(""), false, 0 },
        { "null body", RewardAnswer.Ok(null), false, 0 },
        { "JSON null", RewardAnswer.Ok("null"), false, 0 },
        { "not JSON", RewardAnswer.Ok("<html>502</html>"), false, 1 },
        { "truncated JSON", RewardAnswer.Ok(Envelope(Nfts)[..40]), false, 1 },
        { "an array", RewardAnswer.Ok("[1,2]"), false, 1 },
        { "success is text", RewardAnswer.Ok("""{"success":"true"}"""), false, 1 },
        { "success is null", RewardAnswer.Ok("""{"success":null}"""), false, 1 },
        { "count has a fraction", RewardAnswer.Ok(Envelope("""{"count":1.5}""")), false, 1 },
        { "tokenId is text", RewardAnswer.Ok(Envelope("""{"list":[{"tokenId":"5"}]}""")), false, 1 },
        { "unknown members", RewardAnswer.Ok("""{"success":true,"extra":{"deep":[1]},"data":{"count":3,"more":1}}"""), true, 0 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_answer_calls_back_exactly_once(string name, RewardAnswer answer, bool gotRecord, int errorLines)
    {
        _ = name;
        SignIn();
        Transport.Respond = _ => answer;
        var calls = new List<WithdrawAssetsMynftsResult?>();
        Client.Withdraw_AssetsMynfts(calls.Add, null);
        Assert.Empty(calls); // never inside the call itself
        Frame(3);

        var result = Assert.Single(calls);
        Assert.Equal(gotRecord, result is not null);
        Assert.Equal(errorLines, Errors.Count);
    }

    [Fact]
    public void Members_match_fields_by_their_exact_name()
    {
        SignIn();
        Transport.Respond = _ => RewardAnswer.Ok("""{"SUCCESS":true,"Data":{"count":3},"data":{"Count":4,"count":5}}""");
        WithdrawAssetsMynftsResult? result = null;
        Client.Withdraw_AssetsMynfts(r => result = r, null);
        Frame(2);
        Assert.False(result!.success);
        Assert.Equal(5, result.data!.count);
        Assert.Null(Client.MynftsData);
    }

    [Fact]
    public void A_refused_answer_reaches_the_caller_and_leaves_the_cache_as_it_was()
    {
        SignIn();
        Transport.Respond = _ => RewardAnswer.Ok(Envelope(Nfts));
        Client.Withdraw_AssetsMynfts(_ => { }, null);
        Frame(2);
        var first = Client.MynftsData;
        Assert.Equal(5, first?.data?.list?[0].tokenId);

        Transport.Respond = _ => RewardAnswer.Ok(Envelope("""{"count":0,"list":[]}""", success: false));
        WithdrawAssetsMynftsResult? refused = null;
        Client.Withdraw_AssetsMynfts(r => refused = r, null);
        Frame(2);

        Assert.False(refused!.success);
        Assert.Same(first, Client.MynftsData);
    }

    // operation, what it caches (read back after success), a data member the answer carries
    public static TheoryData<string, string> Caches => new()
    {
        { "Game_RewardList", "[]" },
        { "Game_RewardRecords", """{"count":0,"list":[]}""" },
        { "Withdraw_AssetsBalance", "[]" },
        { "Withdraw_AssetsMynfts", """{"count":0,"list":[]}""" },
        { "Withdraw_AssetsGetAssets", """{"totalAssetOfUsd":"5.00","balances":[]}""" },
    };

    [Theory]
    [MemberData(nameof(Caches))]
    public void Success_fills_the_cache_and_failures_never_touch_it(string operation, string data)
    {
        SignIn();
        Transport.Respond = _ => new RewardAnswer(500, Envelope(data), null);
        WireTests.Invoke(Client, operation, _ => { }, null);
        Transport.Respond = _ => RewardAnswer.Ok(Envelope(data, success: false));
        WireTests.Invoke(Client, operation, _ => { }, null);
        Frame(2);
        Assert.Null(Cache(operation));

        Transport.Respond = _ => RewardAnswer.Ok(Envelope(data));
        object? answered = null;
        WireTests.Invoke(Client, operation, r => answered = r, null);
        Frame(2);
        Assert.NotNull(answered);
        Assert.Same(answered, Cache(operation));
    }

    private static object? Cache(string operation) => operation switch
    {
        "Game_RewardList" => Client.RewardListData,
        "Game_RewardRecords" => Client.RewardRecordsData,
        "Withdraw_AssetsBalance" => Client.BlanceData,
        "Withdraw_AssetsMynfts" => Client.MynftsData,
        "Withdraw_AssetsGetAssets" => Client.AssetsData,
        _ => throw new ArgumentException(operation),
    };

    [Fact]
    public void Answers_arriving_out_of_order_leave_the_last_one_cached()
    {
        SignIn();
        Transport.Respond = null;
        Client.Withdraw_AssetsGetAssets(_ => { }, null);
        Client.Withdraw_AssetsGetAssets(_ => { }, null);
        var (first, second) = (Transport.Pending[0], Transport.Pending[1]);
        second.Complete(Envelope("""{"totalAssetOfUsd":"2"}"""));
        Frame(2);
        first.Complete(Envelope("""{"totalAssetOfUsd":"1"}"""));
        Frame(2);
        Assert.Equal("1", Client.AssetsData?.data?.totalAssetOfUsd);
    }

    [Fact]
    public void Without_a_login_nothing_is_sent_and_the_caller_hears_none_on_a_later_frame()
    {
        var calls = new List<GetTaskRewardResult?>();
        Client.Tasks_GetTaskReward(calls.Add, null);
        Assert.Empty(calls);
        Frame();

        Assert.Equal([null], calls);
        Assert.Empty(Transport.Sent);
        Assert.Contains("tasks:getTaskReward", Assert.Single(Errors));
    }

    [Fact]
    public void A_request_unanswered_for_fifteen_seconds_calls_back_none_and_is_cancelled()
    {
        SignIn();
        Transport.Respond = null;
        var calls = new List<RewardListResult?>();
        Client.Game_RewardList(calls.Add, null);
        var held = Assert.Single(Transport.Pending);
        Clock.Advance(TimeSpan.FromSeconds(14.9));
        Frame(3);
        Assert.Empty(calls);

        // Fifteen seconds to the tick.
        Clock.Advance(TimeSpan.FromSeconds(0.1));
        Frame();
        Assert.Equal([null], calls);
        Assert.True(held.WasCancelled);
        Assert.Contains("15 s", Assert.Single(Errors));

        held.Complete(Envelope("[]")); // a late answer is dropped
        Frame(3);
        Assert.Single(calls);
        Assert.Null(Client.RewardListData);
    }

    // host: what happens to the screen hosting the request while it waits
    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("disabled")]
    public void A_screen_that_goes_away_drops_its_answer_and_the_request_is_cancelled(string what)
    {
        SignIn();
        Transport.Respond = null;
        var screen = NewScreen();
        var calls = new List<WithdrawAssetsMynftsResult?>();
        Client.Withdraw_AssetsMynfts(calls.Add, screen);
        var held = Assert.Single(Transport.Pending);
        Frame();
        switch (what)
        {
            case "destroyed": Stormcut.Platform.Core.EngineObject.Destroy(screen.GameObject); break;
            case "deactivated": screen.GameObject.SetActive(false); break;
            default: screen.Enabled = false; break;
        }
        Frame(3);

        Assert.True(held.WasCancelled);
        Assert.Equal(0, Client.OpenRequests);
        held.Complete(Envelope(Nfts));
        Frame(3);
        Assert.Empty(calls);
        Assert.Null(Client.MynftsData);
    }

    [Fact]
    public void A_request_hosted_by_the_client_outlives_the_screen_that_sent_it()
    {
        SignIn();
        Transport.Respond = null;
        var screen = NewScreen();
        var calls = new List<WithdrawAssetsGetAssetsResult?>();
        Client.Withdraw_AssetsGetAssets(calls.Add, null);
        Stormcut.Platform.Core.EngineObject.Destroy(screen.GameObject);
        Frame(2);
        Transport.Pending[0].Complete(Envelope("""{"totalAssetOfUsd":"1"}"""));
        Frame(2);
        Assert.NotNull(Assert.Single(calls));
    }

    [Fact]
    public void A_destroyed_host_passed_in_hands_the_request_to_the_client()
    {
        SignIn();
        var screen = NewScreen();
        Stormcut.Platform.Core.EngineObject.DestroyImmediate(screen.GameObject);
        Transport.Respond = _ => RewardAnswer.Ok(Envelope("[]"));
        var calls = new List<RewardListResult?>();
        Client.Game_RewardList(calls.Add, screen);
        Frame(2);
        Assert.NotNull(Assert.Single(calls));
    }

    [Fact]
    public void A_callback_that_throws_still_releases_its_request()
    {
        SignIn();
        World.ThrowOnError = false;
        Transport.Respond = null;
        Client.Game_RewardList(_ => throw new InvalidOperationException("caller fault"), null);
        var held = Transport.Pending[0];
        held.Complete(Envelope("[]"));
        Frame(3);
        Assert.Contains(World.Errors, e => e.Message == "caller fault");
        Assert.Equal(0, Client.OpenRequests);
    }

    [Fact]
    public void Destroying_the_client_cancels_its_requests_and_calls_nobody_back()
    {
        SignIn();
        Transport.Respond = null;
        var calls = new List<object?>();
        Client.Game_RewardList(r => calls.Add(r), null);
        Client.Withdraw_AssetsBalance(r => calls.Add(r), null);
        Frame();
        Assert.Equal(2, Transport.Pending.Count);
        Assert.Equal(2, Client.OpenRequests);
        var held = Transport.Pending.ToList();

        Stormcut.Platform.Core.EngineObject.DestroyImmediate(Client.GameObject);

        Assert.All(held, h => Assert.True(h.WasCancelled, h.Request.ToString()));
        Frame(3);
        Assert.Empty(calls);
    }

    // what failed, and the words its one error line must hold ("|" between them)
    [Theory]
    [InlineData("status 500 with a body", "assets:mynfts|HTTP 500")]
    [InlineData("status 404 with its reason", "HTTP 404 Not Found")]
    [InlineData("network error", "connection refused")]
    public void A_failed_request_logs_one_line_naming_what_failed(string what, string line)
    {
        SignIn();
        Transport.Respond = _ => what switch
        {
            "status 500 with a body" => new RewardAnswer(500, Envelope(Nfts), null),
            "status 404 with its reason" => RewardAnswer.HttpError(404, "Not Found"),
            _ => RewardAnswer.NetworkError("connection refused"),
        };
        Client.Withdraw_AssetsMynfts(_ => { }, null);
        Frame(2);

        string logged = Assert.Single(Errors);
        Assert.All(line.Split('|'), part => Assert.Contains(part, logged));
    }
}
