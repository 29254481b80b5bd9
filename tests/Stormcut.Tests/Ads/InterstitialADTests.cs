/*
 * Checks how InterstitialAD answers the caller of Show and when it asks for the next ad. Init
 * issues the first load, Show hands over a callback, and the mediation's events then settle that
 * callback with true or false. The tests raise those events by hand on the fake and compare three
 * records: the outcomes received, the number of loads requested and the journalled ad reports.
 */
namespace Stormcut.Tests;

public class InterstitialADTests : AdTestBase
{
    private static readonly string Unit = AdSettings.InterstitialAdUnitId;
    private readonly List<bool> _outcomes = new();

    private AdFormatEvents Events => Fake.Events(AdFormat.Interstitial);

    private int Loads => Fake.Count("Load Interstitial");

    private static AdInfo Info => FakeMediation.Info(AdFormat.Interstitial, Unit);

    /// <summary>
    /// Init has asked for one load by the time this returns. The unit is marked ready by hand,
    /// because the fake never completes a load and Show would otherwise answer false at once.
    /// </summary>
    private InterstitialAD Showing()
    {
        var ad = InterstitialAD.Instance;
        ad.Init();
        Fake.Ready.Add((AdFormat.Interstitial, Unit));
        ad.Show(_outcomes.Add);
        return ad;
    }

    [Fact]
    public void With_nothing_loaded_show_answers_false_at_once_and_reports_nothing()
    {
        var ad = InterstitialAD.Instance;
        ad.Init();
        ad.Show(_outcomes.Add);

        Assert.Equal(new[] { false }, _outcomes);
        Assert.Contains("插屏广告还未准备就绪", Logs.Infos);
        Assert.Equal(new[] { "Interstitial Request" }, AdReports());
        Assert.Null(ad.CurShowAdUnit);
    }

    [Fact]
    public void Displayed_tells_the_requester_true_once_and_closing_then_asks_for_a_second_load()
    {
        var ad = Showing();
        Assert.Equal(Unit, ad.CurShowAdUnit);
        Events.RaiseDisplayed(Unit, Info);

        Assert.Equal(new[] { true }, _outcomes);
        Assert.Equal(2, Loads);
        // In order: Init's request, the show, the reward report that goes with answering the
        // caller, and the reload that the display triggers.
        Assert.Equal(new[] { "Interstitial Request", "Interstitial Show", "Interstitial RewardReceived", "Interstitial Request" }, AdReports());

        Events.RaiseHidden(Unit, Info);
        Assert.Equal(new[] { true }, _outcomes);
        // Closing asks for a load of its own: 1 from Init, 1 on display, 1 on hiding.
        Assert.Equal(3, Loads);
        Assert.Contains("插屏展示完成 : " + Unit, Logs.Infos);
        Assert.Contains("插屏广告关闭 : " + Unit, Logs.Infos);
    }

    public static TheoryData<string, bool, int> Outcomes => new()
    {
        // event, outcome, loads after Init's
        { "displayed", true, 1 },
        { "display failed", false, 1 },
        { "hidden", false, 1 },
        { "load failed", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_event_tells_the_requester_once_and_reloads_unless_the_load_failed(string evt, bool outcome, int reloads)
    {
        var ad = Showing();
        Raise(evt);
        // The repeat finds no callback left, so the caller hears nothing more, but the reload
        // still happens.
        Raise(evt);

        Assert.Equal(new[] { outcome }, _outcomes);
        // Init's load plus one reload for each of the two raises: 1 + 2 × 1 = 3, or 1 when the
        // load failed.
        Assert.Equal(1 + 2 * reloads, Loads);
        Assert.Null(ad.CurAdUnit);
        // The display was raised twice yet is reported once, so the reward report depends on a
        // waiting caller.
        Assert.Equal(outcome ? 1 : 0, AdReports().Count(r => r == "Interstitial RewardReceived"));
    }

    [Fact]
    public void A_hidden_event_with_no_requester_only_logs_and_loads()
    {
        InterstitialAD.Instance.Init();
        Events.RaiseHidden(Unit, Info);

        Assert.Empty(_outcomes);
        Assert.Equal(2, Loads);
        Assert.Equal(new[] { "Interstitial Request", "Interstitial Request" }, AdReports());
    }

    [Fact]
    public void After_ClearState_a_late_display_reaches_nobody_and_reports_no_reward()
    {
        var ad = Showing();
        // Drops the waiting callback. The late display still triggers a reload, hence two loads at
        // the end.
        ad.ClearState();
        Assert.Null(ad.CurShowAdUnit);
        Events.RaiseDisplayed(Unit, Info);

        Assert.Empty(_outcomes);
        Assert.DoesNotContain("Interstitial RewardReceived", AdReports());
        Assert.Equal(2, Loads);
    }

    [Fact]
    public void A_loaded_interstitial_is_reported_as_loaded_only_and_a_failed_load_as_an_error()
    {
        var ad = InterstitialAD.Instance;
        ad.Init();
        Events.RaiseLoaded(Unit, Info);
        Assert.Equal(Unit, ad.CurAdUnit);
        Assert.Equal(new[] { "Interstitial Request", "Interstitial Loaded" }, AdReports());

        Events.RaiseLoadFailed(Unit, new AdErrorInfo(AdErrorCode.NoFill, "No fill"));
        // Twenty frames of 0.25 s give 5 s in which a failed load must not be retried.
        Frame(20);
        Assert.Equal(1, Loads);
        Assert.Equal(new[] { "插屏加载失败 : " + Unit, "No fill" }, Logs.ErrorLines.Take(2));
        // The first colon in the expected message is the full-width character and the second is
        // the ASCII one.
        Assert.Equal("load_Interstitial_Failed_mopub：5:No fill", Assert.Single(Journal("error")).GetProperty("message").GetString());
    }

    private void Raise(string evt)
    {
        switch (evt)
        {
            case "displayed": Events.RaiseDisplayed(Unit, Info); break;
            case "display failed": Events.RaiseDisplayFailed(Unit, new AdErrorInfo(AdErrorCode.AdDisplayFailed, "broken"), Info); break;
            case "hidden": Events.RaiseHidden(Unit, Info); break;
            case "load failed": Events.RaiseLoadFailed(Unit, new AdErrorInfo(AdErrorCode.NoFill, "No fill")); break;
            // An unknown name throws, so a mistyped data row fails instead of passing with no
            // event raised.
            default: throw new ArgumentException(evt);
        }
    }
}
