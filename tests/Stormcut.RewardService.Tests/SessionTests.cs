using System.Net;

namespace Stormcut.RewardService.Tests;

/// <summary>Tokens expire, refresh replaces them, and only their hashes are kept.</summary>
public sealed class SessionTests : IAsyncLifetime
{
    private TestService _service = null!;

    public async Task InitializeAsync() => _service = await TestService.StartAsync(configure: o => o.TokenLifetimeSeconds = 3600);

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task A_token_stops_working_when_it_expires()
    {
        var player = await _service.RegisterWalletAsync();
        (await _service.GetAsync("assets:getAssets", player.Token)).AssertOk();

        _service.Clock.Advance(TimeSpan.FromSeconds(3601));

        Assert.Equal(HttpStatusCode.Unauthorized, (await _service.GetAsync("assets:getAssets", player.Token)).Status);
        var login = (await _service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
        (await _service.GetAsync("assets:getAssets", login.Data.GetProperty("token").GetString())).AssertOk();
    }

    [Fact]
    public async Task Refresh_gives_a_new_token_and_retires_the_old_one_whose_return_ends_the_sign_in()
    {
        var player = await _service.RegisterWalletAsync();

        var refreshed = (await _service.PostAsync("wallet:refreshToken", player.Token)).AssertOk().Data;
        var token = refreshed.GetProperty("token").GetString();

        Assert.NotEqual(player.Token, token);
        Assert.Equal(player.Address, refreshed.GetProperty("walletAddress").GetString());
        (await _service.GetAsync("assets:getAssets", token)).AssertOk();
        // The replaced token coming back means someone copied it: the sign-in it belonged to ends for whoever holds it.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _service.GetAsync("assets:getAssets", player.Token)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _service.GetAsync("assets:getAssets", token)).Status);
        var login = (await _service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
        (await _service.GetAsync("assets:getAssets", login.Data.GetProperty("token").GetString())).AssertOk();
    }

    [Fact]
    public async Task Secrets_never_reach_the_database_files_in_clear()
    {
        var player = await _service.RegisterWalletAsync();
        var user = await _service.RegisterUserAsync();

        var bytes = Directory.GetFiles(_service.Options.DataDirectory, SqliteDialect.FileName + "*")
            .SelectMany(File.ReadAllBytes).ToArray();
        var text = System.Text.Encoding.ASCII.GetString(bytes);

        Assert.Contains(player.Address, text);
        Assert.DoesNotContain(player.Words, text);
        Assert.DoesNotContain(player.Words.Split(' ')[0] + " " + player.Words.Split(' ')[1], text);
        Assert.DoesNotContain(player.Token, text);
        Assert.DoesNotContain(user.Secret, text);
        Assert.DoesNotContain(user.Token, text);
    }
}
