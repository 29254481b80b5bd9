/*
 * Checks what happens when the mediation reports paid revenue: the ad controllers log it, query
 * the SDK configuration and journal it, while MaxHelper's own handlers only log. The tests
 * subscribe the code by initialising it, raise the events by hand on FakeMediation, then read the
 * captured log and the journal.
 */
namespace Stormcut.Tests;

public class AdRevenueTests : AdTestBase
{
    /// <summary>
    /// Pairs a format with its controller's exact log line. The spelling matters: the controller
    /// writes "Mrec" where the helper, tested below, writes "MRec".
    /// </summary>
    public static TheoryData<AdFormat, string> Controllers => new()
    {
        { AdFormat.Banner, "Banner ad revenue paid" },
        { AdFormat.MRec, "Mrec ad revenue paid" },
        { AdFormat.Interstitial, "Interstitial revenue paid" },
        { AdFormat.Rewarded, "Rewarded ad revenue paid" },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_controller_logs_its_line_queries_the_configuration_and_reports_revenue_with_the_placement(AdFormat format, string line)
    {
        InitController(format);
        var events = Fake.Events(format);
        // Taken after initialisation, so only queries caused by the two events count towards the
        // expected increase of 2.
        int configurations = Fake.Configurations;

        events.RaiseRevenuePaid("unit", FakeMediation.Info(format, "unit", placement: "win_screen"));
        events.RaiseRevenuePaid("unit", FakeMediation.Info(format, "unit", placement: null));

        Assert.Equal(2, Logs.Infos.Count(l => l == line));
        Assert.Equal(configurations + 2, Fake.Configurations);
        var reports = Journal("ad_revenue");
        Assert.Equal(2, reports.Count);
        Assert.All(reports, r => Assert.Equal(AdRevenueSource.Max, r.GetProperty("source").GetString()));
        Assert.Equal("win_screen", reports[0].GetProperty("payload").GetString());
        // A missing placement is still written, as a JSON null; GetProperty would throw if the
        // payload were left out.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, reports[1].GetProperty("payload").ValueKind);
    }

    [Fact]
    public void The_helpers_own_revenue_handlers_log_but_report_nothing()
    {
        // Only the helper's format initialisers are called and the fake's start-up is never
        // completed, so the empty journal at the end speaks for the helper's handlers alone.
        var max = MaxHelper.Instance;
        max.InitializeRewardedAds();
        max.InitializeRewardedInterstitialAds();
        max.InitializeMRecAds();
        Fake.Events(AdFormat.Rewarded).RaiseRevenuePaid("u", FakeMediation.Info(AdFormat.Rewarded, "u"));
        Fake.Events(AdFormat.RewardedInterstitial).RaiseRevenuePaid("u", FakeMediation.Info(AdFormat.RewardedInterstitial, "u"));
        Fake.Events(AdFormat.MRec).RaiseRevenuePaid("u", FakeMediation.Info(AdFormat.MRec, "u"));

        Assert.Contains("Rewarded ad revenue paid", Logs.Infos);
        Assert.Contains("Rewarded interstitial ad revenue paid", Logs.Infos);
        Assert.Contains("MRec ad revenue paid", Logs.Infos);
        Assert.Empty(Journal("ad_revenue"));
    }

    private static void InitController(AdFormat format)
    {
        // There is no default branch: a format added to the data without a case here stays
        // unsubscribed, and the log count then fails.
        switch (format)
        {
            case AdFormat.Banner: BannerAD.Instance.Init(); break;
            case AdFormat.MRec: MrecAD.Instance.Init(); break;
            case AdFormat.Interstitial: InterstitialAD.Instance.Init(); break;
            case AdFormat.Rewarded: RewardedVideoAD.Instance.Init(); break;
        }
    }
}
