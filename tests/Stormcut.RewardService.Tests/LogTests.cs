/*
 * Runs one session that mixes successes with refusals while a `CapturedLog` collects the output at
 * Trace level, then searches every captured line for each secret the session handed out.
 */
namespace Stormcut.RewardService.Tests;

/// <summary>No token, signing secret or recovery words reach a log line, even at the most detailed level.</summary>
public sealed class LogTests
{
    [Fact]
    public async Task A_whole_session_with_failures_logs_no_secret()
    {
        var log = new CapturedLog();
        await using var service = await TestService.StartAsync(configure: o =>
        {
            o.RateLimits = new RateLimitSetting { PerAddressPerSecond = 0, PerUserPerSecond = 1, PerUserBurst = 3 };
            o.ConfigureLogging = logging =>
            {
                logging.SetMinimumLevel(LogLevel.Trace);
                // The framework's own categories are opened up too, since request lines are a
                // place where a query string or header could appear.
                logging.AddFilter("Microsoft", LogLevel.Trace);
                logging.AddProvider(log);
            };
        });
        var player = await service.RegisterWalletAsync();
        var user = await service.RegisterUserAsync();
        var now = service.NowMs;
        var login = (await service.LoginAsync(user.UserId, now, TestService.Sign(now, user.UserId, user.Secret))).AssertOk();
        // The same timestamp and sign again, to drive the replay path; the reply is ignored
        // because only the log matters here.
        await service.LoginAsync(user.UserId, now, TestService.Sign(now, user.UserId, user.Secret));
        var walletLogin = (await service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
        // Five calls against a burst of three bring the limiter's logging into the session.
        for (var i = 0; i < 5; i++)
            await service.GetAsync("assets:getAssets", player.Token);
        await service.PostAsync("wallet:login", null, ("mnemonic", player.Words + " extra"));

        // Without this, an empty log would pass the search below.
        Assert.NotEmpty(log.Lines);
        // The first three recovery words are searched for separately, to catch a partial leak that
        // the full phrase would miss.
        var secrets = new[]
        {
            player.Token, player.Words, user.Secret, user.Token,
            login.Data.GetProperty("token").GetString()!, walletLogin.Data.GetProperty("token").GetString()!,
            string.Join(' ', player.Words.Split(' ').Take(3)),
        };
        Assert.All(log.Lines, line => Assert.All(secrets, secret => Assert.DoesNotContain(secret, line)));
    }
}
