/*
 * Pins down what RewardedVideoAD promises whoever asks for a video: the callback given to Show
 * hears one true or false, and certain events load the next ad. ShowingVideo takes the ad to the
 * point where a video is on screen and collects answers in _outcomes. A test then raises SDK
 * events on the fake and checks the answers, the number of loads and the order of the ad reports.
 * Load totals include the one made by Init, so they start at 1.
 */
namespace Stormcut.Tests;

public class RewardedVideoADTests : AdTestBase
{
    private static readonly string Unit = AdSettings.RewardedAdUnitId;
    private readonly List<bool> _outcomes = new();

    private AdFormatEvents Events => Fake.Events(AdFormat.Rewarded);

    private int Loads => Fake.Count("Load Rewarded");

    /// <summary>
    /// Init has to run first because it makes the first load, and the unit has to be in Ready
    /// before Show, or the requester would hear false at once. On return one load has been made and
    /// _outcomes is still empty.
    /// </summary>
    private RewardedVideoAD ShowingVideo()
    {
        var ad = RewardedVideoAD.Instance;
        ad.Init();
        Events.RaiseLoaded(Unit, FakeMediation.Info(AdFormat.Rewarded, Unit));
        Fake.Ready.Add((AdFormat.Rewarded, Unit));
        ad.Show(_outcomes.Add);
        return ad;
    }

    [Fact]
    public void With_no_ad_ready_the_requester_hears_false_before_show_returns()
    {
        var ad = RewardedVideoAD.Instance;
        ad.Init();
        ad.Show(_outcomes.Add);

        // No frame or event comes between Show and this check, so the callback must have run
        // inside Show itself.
        Assert.Equal(new[] { false }, _outcomes);
        Assert.Contains("激励视频还未准备就绪", Logs.Infos);
        Assert.Equal(0, Fake.Count("Show"));
        Assert.False(ad.IsWaiting);
        Assert.Equal(new[] { "RewardedVideo Request" }, AdReports());
    }

    [Fact]
    public void Reward_then_hidden_calls_back_true_once_and_reloads_twice()
    {
        var ad = ShowingVideo();
        Assert.Equal(1, Loads);

        Events.RaiseReceivedReward(Unit, LocalAdMediation.Reward, FakeMediation.Info(AdFormat.Rewarded, Unit));
        // The reward alone settles the answer; the requester does not wait for the video to close.
        Assert.Equal(new[] { true }, _outcomes);
        Assert.Equal(2, Loads);
        Assert.Null(ad.CurAdUnit);
        Assert.Null(ad.CurShowAdUnit);

        Events.RaiseHidden(Unit, FakeMediation.Info(AdFormat.Rewarded, Unit));
        // A hidden event on its own answers false, but the requester was already answered and let
        // go, so no second value arrives.
        Assert.Equal(new[] { true }, _outcomes);
        // One load from Init, one after the reward and one after hiding: closing loads again even
        // though the reward already did.
        Assert.Equal(3, Loads);
        Assert.Contains("奖励视频获得奖励 ：" + Unit, Logs.Infos);
        Assert.Contains("关闭 激励视频 ：" + Unit, Logs.Infos);
        // The second Request stands before RewardReceived, so the reload goes out before the
        // reward is reported.
        Assert.Equal(
            new[] { "RewardedVideo Request", "RewardedVideo Loaded", "RewardedVideo Show", "RewardedVideo Request", "RewardedVideo RewardReceived", "RewardedVideo Request" },
            AdReports());
    }

    /// <summary>
    /// The last report shows the order inside each handler: a reward reloads and then reports, so
    /// RewardReceived is last, while hiding ends on the reload's Request. A failed load adds no ad
    /// report, which leaves Show as the last one.
    /// </summary>
    public static TheoryData<string, bool, int, string> Outcomes => new()
    {
        // event, outcome, loads after Init's, last ad report
        { "reward", true, 1, "RewardedVideo RewardReceived" },
        { "hidden", false, 1, "RewardedVideo Request" },
        { "display failed", false, 0, "RewardedVideo FailedShow" },
        { "load failed", false, 0, "RewardedVideo Show" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_first_outcome_event_decides_and_only_reward_and_hidden_reload(string evt, bool outcome, int reloads, string lastReport)
    {
        var ad = ShowingVideo();
        Raise(evt);

        Assert.Equal(new[] { outcome }, _outcomes);
        Assert.Equal(1 + reloads, Loads);
        Assert.Equal(lastReport, AdReports()[^1]);
        Assert.False(ad.IsWaiting);
    }

    [Fact]
    public void A_failed_load_is_reported_as_an_error_with_level_and_message_and_not_retried()
    {
        RewardedVideoAD.Instance.Init();
        Events.RaiseLoadFailed(Unit, new AdErrorInfo(AdErrorCode.NoFill, "No fill"));
        // Twenty frames give a delayed retry time to show itself before the loads are counted.
        Frame(20);

        Assert.Equal(1, Loads);
        Assert.Contains("激励视频加载失败 " + Unit + " : No fill", Logs.ErrorLines);
        var error = Assert.Single(Journal("error"));
        Assert.Equal("load_RewardedVideoAD_Failed_mopub：5:No fill", error.GetProperty("message").GetString());
        Assert.Equal("Error", error.GetProperty("severity").GetString());
    }

    [Fact]
    public void After_ClearState_a_late_reward_reaches_nobody_but_the_next_ad_is_still_loaded()
    {
        var ad = ShowingVideo();
        ad.ClearState();
        Events.RaiseReceivedReward(Unit, LocalAdMediation.Reward, FakeMediation.Info(AdFormat.Rewarded, Unit));

        Assert.Empty(_outcomes);
        // The count goes from 1 to 2: forgetting the requester does not stop the reward from
        // loading the next ad.
        Assert.Equal(2, Loads);
    }

    [Fact]
    public void A_second_show_replaces_the_waiting_requester()
    {
        // Collects the answers of the second Show below; the requester it replaces is
        // _outcomes.Add, passed in by ShowingVideo.
        var first = new List<bool>();
        var ad = ShowingVideo();
        Fake.Ready.Add((AdFormat.Rewarded, Unit));
        ad.Show(first.Add);
        Events.RaiseReceivedReward(Unit, LocalAdMediation.Reward, FakeMediation.Info(AdFormat.Rewarded, Unit));

        Assert.Empty(_outcomes);
        Assert.Equal(new[] { true }, first);
    }

    [Fact]
    public void The_requester_runs_before_the_reload()
    {
        var ad = RewardedVideoAD.Instance;
        ad.Init();
        Fake.Ready.Add((AdFormat.Rewarded, Unit));
        int loadsSeen = -1;
        // Records the load count at the moment the callback runs: 1 means the reload is still to
        // come, 2 would mean it went first, and -1 would mean the callback never ran.
        ad.Show(_ => loadsSeen = Loads);
        Events.RaiseReceivedReward(Unit, LocalAdMediation.Reward, FakeMediation.Info(AdFormat.Rewarded, Unit));

        Assert.Equal(1, loadsSeen);
        Assert.Equal(2, Loads);
    }

    private void Raise(string evt)
    {
        var info = FakeMediation.Info(AdFormat.Rewarded, Unit);
        switch (evt)
        {
            case "reward": Events.RaiseReceivedReward(Unit, LocalAdMediation.Reward, info); break;
            case "hidden": Events.RaiseHidden(Unit, info); break;
            case "display failed": Events.RaiseDisplayFailed(Unit, new AdErrorInfo(AdErrorCode.AdDisplayFailed, "broken"), info); break;
            case "load failed": Events.RaiseLoadFailed(Unit, new AdErrorInfo(AdErrorCode.NoFill, "No fill")); break;
            // A mistyped row in the table fails here instead of running the test with no event
            // raised.
            default: throw new ArgumentException(evt);
        }
    }
}
