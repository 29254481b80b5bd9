/*
 * Checks over HTTP that reusing a retired token ends its own sign-in and no other, and that login
 * and refresh answers name the right wallet. xUnit builds a new instance for each test case, so
 * each runs against its own service and clock. The tests register a player, refresh or log in
 * through the helpers, and judge a token by the status of an ordinary authorized request.
 */
using System.Net;

namespace Stormcut.RewardService.Tests;

/// <summary>A sign-in's chain of refreshed tokens, and the wallet each login and refresh answer names.</summary>
public sealed class TokenChainTests : IAsyncLifetime
{
    private TestService _service = null!;

    public async Task InitializeAsync() => _service = await TestService.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    private async Task<string> RefreshAsync(string token) =>
        (await _service.PostAsync("wallet:refreshToken", token)).AssertOk().Data.GetProperty("token").GetString()!;

    /// <summary>
    /// Returns the status without asserting success, because the tests expect 401 as often as 200.
    /// </summary>
    private async Task<HttpStatusCode> UseAsync(string token) => (await _service.GetAsync("assets:getAssets", token)).Status;

    // How many refreshes ago the token that comes back was retired.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public async Task Any_retired_token_of_the_chain_coming_back_ends_the_sign_in(int refreshesAgo)
    {
        var player = await _service.RegisterWalletAsync();
        var chain = new List<string> { player.Token };
        // Index 0 is the registration token and the last entry the live one: with refreshesAgo 2
        // the chain is t0, t1, t2, and t0 is the one that comes back.
        for (var i = 0; i < refreshesAgo; i++)
            chain.Add(await RefreshAsync(chain[^1]));
        Assert.Equal(HttpStatusCode.OK, await UseAsync(chain[^1]));

        // This request is the trigger as well as a check: the newest token was accepted just above
        // and must be refused in the loop below.
        Assert.Equal(HttpStatusCode.Unauthorized, await UseAsync(chain[0]));

        foreach (var token in chain)
            Assert.Equal(HttpStatusCode.Unauthorized, await UseAsync(token));
        // Another sign-in of the same player is untouched by the end of this one, and a new one works.
        var login = (await _service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
        Assert.Equal(HttpStatusCode.OK, await UseAsync(login.Data.GetProperty("token").GetString()!));
    }

    [Fact]
    public async Task The_end_of_one_sign_in_leaves_the_players_other_sign_ins_working()
    {
        var player = await _service.RegisterWalletAsync();
        var other = (await _service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk().Data.GetProperty("token").GetString()!;
        var first = await RefreshAsync(player.Token);
        // Only the effect matters: player.Token is now two refreshes behind, while the other
        // sign-in's token has not been refreshed.
        _ = await RefreshAsync(first);

        Assert.Equal(HttpStatusCode.Unauthorized, await UseAsync(player.Token));

        Assert.Equal(HttpStatusCode.OK, await UseAsync(other));
    }

    [Fact]
    public async Task A_refresh_names_the_wallet_of_its_sign_in_not_the_newest()
    {
        var player = await _service.RegisterWalletAsync();
        var second = (await _service.PostAsync("wallet:create", player.Token)).AssertOk().Data.GetProperty("walletAddress").GetString()!;
        // If both addresses were equal, the next check could not tell the sign-in's wallet from
        // the newest one.
        Assert.NotEqual(player.Address, second);

        var refreshed = (await _service.PostAsync("wallet:refreshToken", player.Token)).AssertOk().Data;
        Assert.Equal(player.Address, refreshed.GetProperty("walletAddress").GetString());

        // Signed in by the second wallet's words, the refresh names that one.
        var words = (await _service.PostAsync("wallet:create", refreshed.GetProperty("token").GetString())).AssertOk().Data;
        // The variable words holds the whole answer for a third wallet, created with the refreshed
        // token since player.Token has been retired.
        var third = words.GetProperty("walletAddress").GetString()!;
        var byThird = (await _service.PostAsync("wallet:login", null, ("mnemonic", words.GetProperty("words").GetString()!))).AssertOk().Data;
        Assert.Equal(third, byThird.GetProperty("walletAddress").GetString());
        var again = (await _service.PostAsync("wallet:refreshToken", byThird.GetProperty("token").GetString())).AssertOk().Data;
        Assert.Equal(third, again.GetProperty("walletAddress").GetString());
    }

    [Fact]
    public async Task A_user_login_names_the_accounts_wallet_once_it_has_one()
    {
        var user = await _service.RegisterUserAsync();
        var before = (await LoginAsync(user)).AssertOk().Data;
        // Without a wallet the answer still carries the field, as an empty string and not null.
        Assert.Equal("", before.GetProperty("walletAddress").GetString());

        var wallet = (await _service.PostAsync("wallet:create", user.Token)).AssertOk().Data.GetProperty("walletAddress").GetString()!;
        // The sign is a hash of timestamp, user id and secret, so two logins in the same
        // millisecond would send identical requests; moving the clock 5 ms keeps them apart.
        _service.Clock.Advance(TimeSpan.FromMilliseconds(5));

        var after = (await LoginAsync(user)).AssertOk().Data;
        Assert.Equal(wallet, after.GetProperty("walletAddress").GetString());
        var refreshed = (await _service.PostAsync("wallet:refreshToken", after.GetProperty("token").GetString())).AssertOk().Data;
        Assert.Equal(wallet, refreshed.GetProperty("walletAddress").GetString());
    }

    private Task<Reply> LoginAsync(Player user)
    {
        // Read once, because the timestamp sent and the one hashed into the sign must match; it
        // comes from the clock the service was given, so Advance shifts both sides together.
        var now = _service.NowMs;
        return _service.LoginAsync(user.UserId, now, TestService.Sign(now, user.UserId, user.Secret));
    }
}
