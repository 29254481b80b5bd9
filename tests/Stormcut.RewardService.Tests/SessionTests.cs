/*
 * Drives a running service over its endpoints to pin how sign-ins begin, renew and end. Both
 * classes register a wallet, move the service's clock forward instead of waiting, and then judge a
 * token by whether assets:getAssets answers OK or 401. SessionTests gets a fresh service for each
 * test through InitializeAsync, all with a one-hour token; SessionLimitTests starts its own in
 * each test, because the limits differ. One test leaves the endpoints and reads the raw database
 * files to see what was stored.
 */
using System.Net;

namespace Stormcut.RewardService.Tests;

/// <summary>Tokens expire, refresh replaces them, and only their hashes are kept.</summary>
public sealed class SessionTests : IAsyncLifetime
{
    private TestService _service = null!;

    /// <summary>
    /// xUnit builds a new instance for each test and awaits this first, so a clock advanced in one
    /// test cannot expire the tokens of another.
    /// </summary>
    public async Task InitializeAsync() => _service = await TestService.StartAsync(configure: o => o.TokenLifetimeSeconds = 3600);

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task A_token_stops_working_when_it_expires()
    {
        var player = await _service.RegisterWalletAsync();
        (await _service.GetAsync("assets:getAssets", player.Token)).AssertOk();

        // One second past the 3600 configured above, so the token is just over its limit.
        _service.Clock.Advance(TimeSpan.FromSeconds(3601));

        Assert.Equal(HttpStatusCode.Unauthorized, (await _service.GetAsync("assets:getAssets", player.Token)).Status);
        // Signing in again with the same words shows that only the token ended, not the account.
        var login = (await _service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
        (await _service.GetAsync("assets:getAssets", login.Data.GetProperty("token").GetString())).AssertOk();
    }

    [Fact]
    public async Task Refresh_gives_a_new_token_and_retires_the_old_one_whose_return_ends_the_sign_in()
    {
        var player = await _service.RegisterWalletAsync();

        // The refresh is authorised by the old token itself, so it has to run while that token is
        // still valid.
        var refreshed = (await _service.PostAsync("wallet:refreshToken", player.Token)).AssertOk().Data;
        var token = refreshed.GetProperty("token").GetString();

        Assert.NotEqual(player.Token, token);
        Assert.Equal(player.Address, refreshed.GetProperty("walletAddress").GetString());
        (await _service.GetAsync("assets:getAssets", token)).AssertOk();
        // The replaced token coming back means someone copied it: the sign-in it belonged to ends for whoever holds it.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _service.GetAsync("assets:getAssets", player.Token)).Status);
        // This same token was accepted a moment ago; the only call in between was the use of the
        // old one, so that use is what ended it.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _service.GetAsync("assets:getAssets", token)).Status);
        var login = (await _service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
        (await _service.GetAsync("assets:getAssets", login.Data.GetProperty("token").GetString())).AssertOk();
    }

    [Fact]
    public async Task Secrets_never_reach_the_database_files_in_clear()
    {
        var player = await _service.RegisterWalletAsync();
        var user = await _service.RegisterUserAsync();

        // The trailing wildcard also takes in files SQLite keeps beside the database, such as the
        // write-ahead log, where recent rows can sit before they reach the main file.
        var bytes = Directory.GetFiles(_service.Options.DataDirectory, SqliteDialect.FileName + "*")
            .SelectMany(File.ReadAllBytes).ToArray();
        // ASCII decoding turns other bytes into question marks but keeps plain text intact, so a
        // secret stored as text would still be found.
        var text = System.Text.Encoding.ASCII.GetString(bytes);

        // The address is expected in clear. Finding it proves the search reads real rows; without
        // it, the absence checks below would also pass on empty files.
        Assert.Contains(player.Address, text);
        Assert.DoesNotContain(player.Words, text);
        // Two neighbouring words are enough to give away a phrase that was stored only in part.
        Assert.DoesNotContain(player.Words.Split(' ')[0] + " " + player.Words.Split(' ')[1], text);
        Assert.DoesNotContain(player.Token, text);
        Assert.DoesNotContain(user.Secret, text);
        Assert.DoesNotContain(user.Token, text);
    }
}

/// <summary>How many sessions a user holds and how long a sign-in lasts, whatever its refreshes.</summary>
public sealed class SessionLimitTests
{
    [Fact]
    public async Task An_eleventh_sign_in_retires_the_oldest_session()
    {
        await using var service = await TestService.StartAsync();
        var player = await service.RegisterWalletAsync();
        // Registration already opened a session, so the ten sign-ins below make eleven.
        var tokens = new List<string> { player.Token };
        for (var i = 0; i < 10; i++)
        {
            // Spaces the sign-ins in service time, so that which session is the oldest is not left
            // to a tie.
            service.Clock.Advance(TimeSpan.FromMilliseconds(5));
            tokens.Add((await service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk().Data.GetProperty("token").GetString()!);
        }

        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await service.GetAsync("assets:getAssets", tokens[0])).Status);
        foreach (var token in tokens.Skip(1))
            (await service.GetAsync("assets:getAssets", token)).AssertOk();
    }

    [Fact]
    public async Task Refreshes_cannot_carry_a_sign_in_past_its_absolute_lifetime()
    {
        await using var service = await TestService.StartAsync(configure: o =>
        {
            o.TokenLifetimeSeconds = 3600;
            // Two token lifetimes: the first refresh still gets a full hour, the second is cut
            // short by this limit.
            o.Limits.MaxSessionSeconds = 7200;
        });
        var player = await service.RegisterWalletAsync();

        service.Clock.Advance(TimeSpan.FromSeconds(3000));
        // 3000 seconds in, 4200 of the 7200 remain, so the new token gets its whole 3600.
        var token = await RefreshAsync(service, player.Token, expectedExpiresIn: 3600);
        service.Clock.Advance(TimeSpan.FromSeconds(3000));
        // 6000 seconds in, only 1200 remain, less than a token lifetime, so the answer is 1200.
        token = await RefreshAsync(service, token, expectedExpiresIn: 1200);
        // Margins of seconds: the real clock runs on under the test's offset, slowly on a busy machine.
        service.Clock.Advance(TimeSpan.FromSeconds(1180));
        (await service.GetAsync("assets:getAssets", token)).AssertOk();
        // 6000 + 1180 + 21 = 7201, one second past the absolute limit.
        service.Clock.Advance(TimeSpan.FromSeconds(21));

        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await service.GetAsync("assets:getAssets", token)).Status);
        // An ended sign-in cannot be revived by a refresh either.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await service.PostAsync("wallet:refreshToken", token)).Status);
    }

    [Fact]
    public async Task A_created_wallet_answers_the_remaining_life_of_the_callers_token_in_seconds()
    {
        await using var service = await TestService.StartAsync(configure: o => o.TokenLifetimeSeconds = 3600);
        var user = await service.RegisterUserAsync();
        service.Clock.Advance(TimeSpan.FromSeconds(600));

        var created = (await service.PostAsync("wallet:create", user.Token)).AssertOk().Data;

        // 3600 less the 600 that passed is 3000; the ten seconds below it allow for real time
        // spent on the calls.
        Assert.InRange(created.GetProperty("expiresIn").GetInt64(), 2990, 3000);
    }

    private static async Task<string> RefreshAsync(TestService service, string token, long expectedExpiresIn)
    {
        var data = (await service.PostAsync("wallet:refreshToken", token)).AssertOk().Data;
        // Accepts up to ten seconds less than expected, as the real clock keeps running, but never
        // more.
        Assert.InRange(data.GetProperty("expiresIn").GetInt64(), expectedExpiresIn - 10, expectedExpiresIn);
        return data.GetProperty("token").GetString()!;
    }
}
