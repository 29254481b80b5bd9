/*
 * Checks the two view ads, BannerAD and MrecAD, by the exact order of calls they send to the
 * mediation. Init sends nothing by itself; Show creates the view and then shows it. A banner asked
 * for before Init is remembered and made by Init, unless Destroy comes in between. Analytics hears
 * of both kinds as banners.
 */
namespace Stormcut.Tests;

public class ViewAdTests : AdTestBase
{
    private static readonly string Banner = AdSettings.BannerAdUnitId;
    private static readonly string MRec = AdSettings.MRecAdUnitId;

    [Fact]
    public void Showing_the_banner_twice_creates_it_twice_on_black_at_the_bottom_centre_and_reports_two_shows()
    {
        var banner = BannerAD.Instance;
        banner.Init();
        Assert.Empty(Fake.Calls);
        banner.Show();
        banner.Show();

        var once = new[] { $"Create Banner {Banner} BottomCenter", $"Background Banner {Banner} {Stormcut.Platform.Graphics.Color.Black}", $"ShowView Banner {Banner}" };
        // The whole list is compared in order, so the background must be set after the view is
        // created and before it is shown.
        Assert.Equal(once.Concat(once), Fake.Calls);
        Assert.Equal(new[] { "Banner Show", "Banner Show" }, AdReports());
    }

    [Fact]
    public void The_win_screen_coming_back_destroys_and_recreates_the_mrec_with_a_new_show_report()
    {
        var mrec = MrecAD.Instance;
        mrec.Init();
        mrec.Show();
        mrec.Destroy();
        mrec.Show();
        mrec.Hide();

        // Hide sends HideView and keeps the view, whereas Destroy removes it, which is why the
        // second Show has to create it again.
        Assert.Equal(new[]
        {
            $"Create MRec {MRec} BottomCenter", $"ShowView MRec {MRec}", $"DestroyView MRec {MRec}",
            $"Create MRec {MRec} BottomCenter", $"ShowView MRec {MRec}", $"HideView MRec {MRec}",
        }, Fake.Calls);
        // The analytics SDK has no medium-rectangle type: both shows count as banners.
        Assert.Equal(new[] { "Banner Show", "Banner Show" }, AdReports());
    }

    /// <summary>
    /// Two early shows lead to one view because the request is remembered, not counted; an early
    /// Destroy cancels it, leaving 0.
    /// </summary>
    [Theory]
    [InlineData("shown early", false, 1)]
    [InlineData("shown early, destroyed before the layer is up", true, 0)]
    public void A_banner_asked_for_before_the_ad_layer_is_up_is_made_once_it_is(string what, bool destroyEarly, int shows)
    {
        var banner = BannerAD.Instance;
        banner.Show();
        banner.Show();
        if (destroyEarly) banner.Destroy();
        // Taken before Init, since Init itself may add a Create call and hide whether the early
        // Show had sent one.
        bool earlyShowReachedSdk = Fake.Calls.Any(c => c.StartsWith("Create", StringComparison.Ordinal));

        banner.Init();

        Assert.False(earlyShowReachedSdk, what);
        Assert.Equal(shows, Fake.Calls.Count(c => c.StartsWith("ShowView Banner", StringComparison.Ordinal)));
        Assert.Equal(Enumerable.Repeat("Banner Show", shows), AdReports());
    }

    /// <summary>
    /// The log prefix is given separately because MrecAD writes "Mrec" while the format is spelled
    /// MRec.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner, "Banner")]
    [InlineData(AdFormat.MRec, "Mrec")]
    public void A_failed_view_load_logs_code_and_message_reports_a_failed_show_and_is_not_retried(AdFormat format, string name)
    {
        if (format == AdFormat.Banner) BannerAD.Instance.Init();
        else MrecAD.Instance.Init();
        string unit = format == AdFormat.Banner ? Banner : MRec;

        Fake.Events(format).RaiseLoaded(unit, FakeMediation.Info(format, unit));
        Fake.Events(format).RaiseClicked(unit, FakeMediation.Info(format, unit));
        Fake.Events(format).RaiseLoadFailed(unit, new AdErrorInfo(AdErrorCode.NoFill, "No fill"));
        Frame(10);

        Assert.Contains(name + " 加载成功", Logs.Infos);
        Assert.Contains(name + " 点击", Logs.Infos);
        Assert.Equal(new[] { name + " 加载失败 ： NoFill", "No fill" }, Logs.ErrorLines);
        // Loading and clicking add no ad report, so the failed load's is the only one.
        Assert.Equal(new[] { "Banner FailedShow" }, AdReports());
        Assert.Empty(Fake.Calls);
    }
}
