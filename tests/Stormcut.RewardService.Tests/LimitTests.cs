/*
 * Each test starts its own service, since the limits are given at start-up, and sets the other
 * limit's rate to 0 so that a 429 can come only from the limit being tested.
 */
using System.Net;

namespace Stormcut.RewardService.Tests;

/// <summary>Too many requests from one address or one user answer 429 with Retry-After.</summary>
public sealed class LimitTests
{
    [Fact]
    public async Task One_address_is_limited_and_told_when_to_retry()
    {
        await using var service = await TestService.StartAsync(configure: o =>
            o.RateLimits = new RateLimitSetting { PerAddressPerSecond = 1, PerAddressBurst = 3, PerUserPerSecond = 0 });

        var replies = new List<Reply>();
        // The token belongs to no one, so a request that passes the limiter answers 401. With a
        // burst of 3, five quick requests give three 401s and then 429.
        for (var i = 0; i < 5; i++)
            replies.Add(await service.GetAsync("tasks:getTaskReward", new string('a', 64)));

        Assert.Equal(3, replies.Count(r => r.Status == HttpStatusCode.Unauthorized));
        var limited = replies.Last();
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        Assert.Equal(ResultCodes.RateLimited, limited.Code);
        Assert.True(limited.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
    }

    [Fact]
    public async Task One_user_is_limited_without_slowing_another()
    {
        await using var service = await TestService.StartAsync(configure: o =>
            o.RateLimits = new RateLimitSetting { PerAddressPerSecond = 0, PerUserPerSecond = 1, PerUserBurst = 2 });
        var busy = await service.RegisterWalletAsync();
        var calm = await service.RegisterWalletAsync();

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
            statuses.Add((await service.GetAsync("assets:getAssets", busy.Token)).Status);

        // Which call was limited is left open, because a permit may refill during the loop; four
        // calls against a burst of 2 must still hit the limit.
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        (await service.GetAsync("assets:getAssets", calm.Token)).AssertOk();
    }
}
