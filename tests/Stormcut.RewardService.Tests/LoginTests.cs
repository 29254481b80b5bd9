using System.Net;

namespace Stormcut.RewardService.Tests;

/// <summary>The signed user login: a fresh timestamp, the right secret, and each timestamp accepted once.</summary>
public sealed class LoginTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    private const long Minute = 60_000;
    private TestService Service => fixture.Service;

    public enum Tamper { None, WrongSecret, FlippedDigit, UpperCaseSign, OtherUser }

    public static TheoryData<string, long, Tamper, string?> Cases => new()
    {
        { "valid", 0, Tamper.None, null },
        { "just inside the past edge", -5 * Minute + 2_000, Tamper.None, null },
        { "just inside the future edge", 5 * Minute - 2_000, Tamper.None, null },
        { "stale", -5 * Minute - 2_000, Tamper.None, ResultCodes.LoginTimeInvalid },
        { "future", 5 * Minute + 2_000, Tamper.None, ResultCodes.LoginTimeInvalid },
        { "wrong secret", 0, Tamper.WrongSecret, ResultCodes.LoginRefused },
        { "tampered sign", 0, Tamper.FlippedDigit, ResultCodes.LoginRefused },
        { "sign of another user", 0, Tamper.OtherUser, ResultCodes.LoginRefused },
        { "upper-case hex is the same digest", 0, Tamper.UpperCaseSign, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Login_checks_time_and_sign(string name, long offsetMs, Tamper tamper, string? refusal)
    {
        var user = await Service.RegisterUserAsync();
        // A refused attempt a minute ahead must not move the last accepted time, or the valid login below would fail.
        var timestamp = Service.NowMs + offsetMs + (refusal is null || offsetMs != 0 ? 0 : Minute);
        var sign = tamper switch
        {
            Tamper.WrongSecret => TestService.Sign(timestamp, user.UserId, user.Secret + "x"),
            Tamper.FlippedDigit => Flip(TestService.Sign(timestamp, user.UserId, user.Secret)),
            Tamper.OtherUser => TestService.Sign(timestamp, user.UserId + 1, user.Secret),
            Tamper.UpperCaseSign => TestService.Sign(timestamp, user.UserId, user.Secret).ToUpperInvariant(),
            _ => TestService.Sign(timestamp, user.UserId, user.Secret),
        };

        var reply = await Service.LoginAsync(user.UserId, timestamp, sign);

        if (refusal is null)
        {
            reply.AssertOk();
            Assert.Equal(user.UserId, reply.Data.GetProperty("userId").GetInt64());
            var token = reply.Data.GetProperty("token").GetString();
            (await Service.GetAsync("assets:getAssets", token)).AssertOk();
            return;
        }
        Assert.True(!reply.Success, name);
        reply.AssertRefused(refusal);
        var now = Service.NowMs;
        (await Service.LoginAsync(user.UserId, now, TestService.Sign(now, user.UserId, user.Secret))).AssertOk();
    }

    [Fact]
    public async Task A_signed_timestamp_is_accepted_once_and_an_older_unused_one_still_within_the_window()
    {
        var user = await Service.RegisterUserAsync();
        var t = Service.NowMs - 10_000;
        (await Service.LoginAsync(user.UserId, t, TestService.Sign(t, user.UserId, user.Secret))).AssertOk();

        (await Service.LoginAsync(user.UserId, t, TestService.Sign(t, user.UserId, user.Secret))).AssertRefused(ResultCodes.LoginReplayed);
        (await Service.LoginAsync(user.UserId, t - 1, TestService.Sign(t - 1, user.UserId, user.Secret))).AssertOk();
        (await Service.LoginAsync(user.UserId, t + 1, TestService.Sign(t + 1, user.UserId, user.Secret))).AssertOk();
        (await Service.LoginAsync(user.UserId, t - 1, TestService.Sign(t - 1, user.UserId, user.Secret))).AssertRefused(ResultCodes.LoginReplayed);
    }

    [Fact]
    public async Task A_login_dated_ahead_of_the_clock_does_not_block_the_logins_after_it()
    {
        var user = await Service.RegisterUserAsync();
        var ahead = Service.NowMs + 4_000;
        (await Service.LoginAsync(user.UserId, ahead, TestService.Sign(ahead, user.UserId, user.Secret))).AssertOk();

        var now = Service.NowMs;
        (await Service.LoginAsync(user.UserId, now, TestService.Sign(now, user.UserId, user.Secret))).AssertOk();
        (await Service.LoginAsync(user.UserId, ahead, TestService.Sign(ahead, user.UserId, user.Secret))).AssertRefused(ResultCodes.LoginReplayed);
    }

    [Fact]
    public async Task Concurrent_replays_of_one_signed_login_succeed_once()
    {
        var user = await Service.RegisterUserAsync();
        var t = Service.NowMs;
        var sign = TestService.Sign(t, user.UserId, user.Secret);

        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Service.LoginAsync(user.UserId, t, sign)));

        Assert.Single(replies, r => r.Success);
        Assert.All(replies.Where(r => !r.Success), r => r.AssertRefused(ResultCodes.LoginReplayed));
    }

    [Fact]
    public async Task An_unknown_user_gets_the_same_refusal_as_a_wrong_sign()
    {
        var t = Service.NowMs;
        (await Service.LoginAsync(987_654_321, t, TestService.Sign(t, 987_654_321, "guess"))).AssertRefused(ResultCodes.LoginRefused);
    }

    [Theory]
    [InlineData("userId=1&timestamp=1&sign=")]
    [InlineData("userId=x&timestamp=1&sign=00")]
    [InlineData("userId=1&timestamp=-5&sign=00")]
    [InlineData("timestamp=1&sign=00")]
    [InlineData("userId=1&userId=2&timestamp=1&sign=00")]
    public async Task Malformed_login_fields_answer_400(string query)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await Service.GetAsync("user:login?" + query)).Status);
    }

    // A sign of the right length with one digit that is not hex is malformed, not a wrong sign.
    [Theory]
    [InlineData("z", 63)]
    [InlineData("z", 0)]
    [InlineData(" ", 63)]
    public async Task A_sign_with_a_digit_that_is_not_hex_answers_400(string digit, int at)
    {
        var user = await Service.RegisterUserAsync();
        var t = Service.NowMs;
        var right = TestService.Sign(t, user.UserId, user.Secret);

        var reply = await Service.LoginAsync(user.UserId, t, Uri.EscapeDataString(right[..at] + digit + right[(at + 1)..]));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        (await Service.LoginAsync(user.UserId, t, right)).AssertOk();
    }

    // A new sign-in lives the token lifetime, counted in whole seconds up. A request that itself took a second or
    // more on a busy machine may rightly answer one less, so only quicker ones are held to the exact value.
    [Fact]
    public async Task A_new_sign_in_expires_in_the_whole_token_lifetime()
    {
        var lifetime = Service.Options.TokenLifetimeSeconds;
        var user = await Service.RegisterUserAsync();
        var t = Service.NowMs;
        var wallet = (await Service.PostAsync("wallet:register", null, ("gid", "1060"), ("data", Service.Payload()))).AssertOk().Data;

        async Task ExpiresInLifetimeAsync(Func<Task<Reply>> send)
        {
            var took = System.Diagnostics.Stopwatch.StartNew();
            var data = (await send()).AssertOk().Data;
            var expiresIn = data.GetProperty("expiresIn").GetInt64();
            if (took.Elapsed < TimeSpan.FromSeconds(1))
                Assert.Equal(lifetime, expiresIn);
            else
                Assert.InRange(expiresIn, lifetime - (long)took.Elapsed.TotalSeconds - 1, lifetime);
        }

        await ExpiresInLifetimeAsync(() => Service.LoginAsync(user.UserId, t, TestService.Sign(t, user.UserId, user.Secret)));
        await ExpiresInLifetimeAsync(() => Service.PostAsync("wallet:register", null, ("gid", "1060"), ("data", Service.Payload())));
        await ExpiresInLifetimeAsync(() => Service.PostAsync("wallet:refreshToken", wallet.GetProperty("token").GetString()));
    }

    private static string Flip(string hex) => (hex[0] == '0' ? '1' : '0') + hex[1..];
}
