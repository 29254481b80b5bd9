using System.Net;
using System.Text.RegularExpressions;

namespace Stormcut.RewardService.Tests;

/// <summary>With a mail server set, the e-mail gift waits for the mailbox to open the link the service mails it.</summary>
public sealed partial class MailConfirmationTests
{
    private static Task<TestService> StartAsync(int smtpPort, int timeoutSeconds, CapturedLog? log = null) => TestService.StartAsync(configure: o =>
    {
        o.TokenLifetimeSeconds = 30 * 24 * 3600;
        o.Limits.GiftHoldDays = 7;
        o.BindEmailReward = new TaskRewardSetting { Asset = "USDT", Amount = 5_000_000 };
        o.Withdraw = new WithdrawSetting { Asset = "USDT", MinimumAmount = 5_000_000 };
        o.Smtp = new SmtpSetting
        {
            Host = "127.0.0.1", Port = smtpPort, Security = "none", From = "rewards@studio.example",
            PublicBaseUrl = "https://rewards.studio.example/", TimeoutSeconds = timeoutSeconds,
        };
        if (log is not null)
            o.ConfigureLogging = logging => logging.AddProvider(log);
    });

    [Fact]
    public async Task The_gift_is_released_only_after_the_hold_and_the_mailed_link_both()
    {
        await using var smtp = new LoopbackSmtp();
        await using var service = await StartAsync(smtp.Port, timeoutSeconds: 30);
        var player = await service.RegisterWalletAsync();
        (await service.PostAsync("user:bindEmail", player.Token, ("email", "Reader@Mail.Example"))).AssertOk();

        Assert.True(smtp.Mails.TryTake(out var sent, TimeSpan.FromSeconds(60)), "no mail reached the server");
        // Long lines travel quoted-printable: undo its soft breaks and escapes.
        var mail = sent!.Replace("=\r\n", "").Replace("=3D", "=");
        Assert.Contains("To: Reader@Mail.Example", mail);
        var link = LinkPattern().Match(mail);
        Assert.True(link.Success, mail);
        Assert.StartsWith("https://rewards.studio.example/pelora/v1/email:confirm?code=", link.Value);
        var code = link.Groups["code"].Value;

        service.Clock.Advance(TimeSpan.FromDays(8));
        (await service.PostAsync("withdraw:apply", player.Token)).AssertRefused(ResultCodes.GiftHeld);

        // A wrong code releases nothing; the mailed one does, once.
        using (var wrong = await service.Http.GetAsync(service.Root + "email:confirm?code=" + new string('0', 64)))
            Assert.True(HttpStatusCode.NotFound == wrong.StatusCode, await wrong.Content.ReadAsStringAsync());
        (await service.PostAsync("withdraw:apply", player.Token)).AssertRefused(ResultCodes.GiftHeld);
        using (var opened = await service.Http.GetAsync(service.Root + "email:confirm?code=" + code))
            Assert.Equal(HttpStatusCode.OK, opened.StatusCode);
        using (var again = await service.Http.GetAsync(service.Root + "email:confirm?code=" + code))
            Assert.Equal(HttpStatusCode.NotFound, again.StatusCode);
        (await service.PostAsync("withdraw:apply", player.Token)).AssertOk();
        (await LedgerCheck.RunAsync(service)).AssertHeld();
    }

    [Fact]
    public async Task A_mail_server_that_never_answers_costs_the_binding_nothing_and_is_named_in_one_line()
    {
        await using var smtp = new LoopbackSmtp(silent: true);
        var log = new CapturedLog();
        await using var service = await StartAsync(smtp.Port, timeoutSeconds: 2, log);
        var player = await service.RegisterWalletAsync();
        var bind = service.PostAsync("user:bindEmail", player.Token, ("email", "reader@mail.example"));
        Assert.Same(bind, await Task.WhenAny(bind, Task.Delay(TimeSpan.FromSeconds(30))));
        (await bind).AssertOk();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!log.Lines.Any(l => l.Contains("confirmation mail")) && DateTime.UtcNow < deadline)
            await Task.Delay(100);
        var line = Assert.Single(log.Lines, l => l.Contains("confirmation mail"));
        Assert.Contains($"failed at RewardService:Smtp 127.0.0.1:{smtp.Port}", line);
        Assert.Contains("mail.example", line);
        Assert.DoesNotContain("reader@", line);
        service.Clock.Advance(TimeSpan.FromDays(8));
        (await service.PostAsync("withdraw:apply", player.Token)).AssertRefused(ResultCodes.GiftHeld);
    }

    [GeneratedRegex(@"https://\S+\?code=(?<code>[0-9a-f]{64})")]
    private static partial Regex LinkPattern();
}
