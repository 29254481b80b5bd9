/*
 * Sends sealed registration payloads to the service and checks that one ciphertext makes at most
 * one account, whether its copies come one after another, through the other registration endpoint
 * or all at once. Each test starts its own service, so user counts begin at zero and a changed
 * limit or clock touches no other test. The result code in the reply tells a replay from a refusal
 * by the daily limit.
 */
namespace Stormcut.RewardService.Tests;

/// <summary>A registration payload makes one account: its copy is refused with its own code, however it arrives.</summary>
public sealed class ReplayTests
{
    public static TheoryData<string> Endpoints => new() { "user:register", "wallet:register" };

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task A_replayed_payload_is_refused_and_a_fresh_one_accepted(string endpoint)
    {
        await using var service = await TestService.StartAsync();
        var payload = service.Payload();
        (await service.PostAsync(endpoint, null, ("gid", TestService.GameId.ToString()), ("data", payload))).AssertOk();
        for (var i = 0; i < 3; i++)
            (await service.PostAsync(endpoint, null, ("gid", TestService.GameId.ToString()), ("data", payload))).AssertRefused(ResultCodes.PayloadReplayed);
        // The same ciphertext through the other registration endpoint is the same copy.
        var other = endpoint == "user:register" ? "wallet:register" : "user:register";
        (await service.PostAsync(other, null, ("gid", TestService.GameId.ToString()), ("data", payload))).AssertRefused(ResultCodes.PayloadReplayed);
        // One success and four refusals, three here and one through the other endpoint, must leave
        // a single user row.
        Assert.Equal(1, await service.CountAsync(StoreTable.Users));
        // The game seals every registration afresh: the same country and zone make another ciphertext, which is accepted.
        var fresh = service.Payload();
        Assert.NotEqual(payload, fresh);
        (await service.PostAsync(endpoint, null, ("gid", TestService.GameId.ToString()), ("data", fresh))).AssertOk();
        Assert.Equal(2, await service.CountAsync(StoreTable.Users));
    }

    [Fact]
    public async Task Ten_copies_sent_at_once_make_one_account()
    {
        await using var service = await TestService.StartAsync();
        var payload = service.Payload();
        // WhenAll enumerates the sequence and so starts all ten posts before any is awaited. Which
        // copy wins is open; the other nine must be refused as replays.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ =>
            service.PostAsync("wallet:register", null, ("gid", TestService.GameId.ToString()), ("data", payload))));
        Assert.Single(replies, r => r.Success);
        Assert.All(replies.Where(r => !r.Success), r => r.AssertRefused(ResultCodes.PayloadReplayed));
        Assert.Equal(1, await service.CountAsync(StoreTable.Users));
    }

    [Fact]
    public async Task A_payload_refused_by_the_daily_limit_is_not_kept_as_used()
    {
        // With a limit of 1, the first registration uses up the day and the second payload is
        // refused by the limit. Had that refusal recorded the payload, the same bytes would come
        // back as replayed once the clock has moved on a day.
        await using var service = await TestService.StartAsync(configure: o => o.Limits.RegistrationsPerAddressPerDay = 1);
        (await service.PostAsync("user:register", null, ("gid", TestService.GameId.ToString()), ("data", service.Payload()))).AssertOk();
        var payload = service.Payload();
        (await service.PostAsync("user:register", null, ("gid", TestService.GameId.ToString()), ("data", payload))).AssertRefused(ResultCodes.RegistrationLimit);
        service.Clock.Advance(TimeSpan.FromDays(1));
        (await service.PostAsync("user:register", null, ("gid", TestService.GameId.ToString()), ("data", payload))).AssertOk();
    }
}
