/*
 * Drives MaxHelper against a fake mediation that records its calls. In the startup tests, touching
 * Instance only schedules the start, Frame() carries it out, and CompleteInitialization plays the
 * SDK's ready event, after which the ad controllers appear and begin loading. The last two tests
 * use the direct rewarded and MRec operations, which work with neither a frame nor a ready event.
 */
namespace Stormcut.Tests;

public class MaxHelperTests : AdTestBase
{
    [Fact]
    public void On_its_first_frame_it_starts_the_sdk_with_the_project_key_and_sets_nothing_up_before_it_is_ready()
    {
        _ = MaxHelper.Instance;
        Assert.Empty(Fake.Calls);
        Frame();

        Assert.Equal(AdSettings.MaxSdkKey, Fake.SdkKey);
        Assert.Equal(new[] { "SetSdkKey", "InitializeSdk" }, Fake.Calls);
        // Ten more frames without the ready event must create no controller: setup hangs on the
        // event, not on time passing.
        Frame(10);
        Assert.Null(World.FindObjectOfType<InterstitialAD>());
        Assert.Empty(AdReports());
    }

    [Fact]
    public void When_the_sdk_is_ready_the_four_controllers_come_up_and_only_the_full_screen_ones_load()
    {
        _ = MaxHelper.Instance;
        Frame();
        Fake.CompleteInitialization();

        Assert.Contains("MAX SDK initialised, setting up the ads", Logs.Infos);
        Assert.NotNull(World.FindObjectOfType<BannerAD>());
        Assert.NotNull(World.FindObjectOfType<MrecAD>());
        // The filter keeps Create calls as well as Load calls, so a banner or MRec view created
        // this early would break the equality.
        Assert.Equal(new[] { $"Load Interstitial {AdSettings.InterstitialAdUnitId}", $"Load Rewarded {AdSettings.RewardedAdUnitId}" },
            Fake.Calls.Where(c => c.StartsWith("Load") || c.StartsWith("Create")));
        Assert.Equal(new[] { "Interstitial Request", "RewardedVideo Request" }, AdReports());

        // The controllers listen: a banner failure is now logged.
        Fake.Events(AdFormat.Banner).RaiseLoadFailed("b", new AdErrorInfo(AdErrorCode.NoFill, "No fill"));
        Assert.Contains("Banner 加载失败 ： NoFill", Logs.ErrorLines);
    }

    [Fact]
    public void Starting_the_sdk_twice_sets_the_controllers_up_once_per_ready_event()
    {
        var max = MaxHelper.Instance;
        Frame();
        // The frame above has already started the SDK, so this is the second start before a single
        // ready event.
        max.InitMAX(AdSettings.MaxSdkKey);
        Fake.CompleteInitialization();

        Assert.Equal(1, Fake.Count("Load Interstitial"));
    }

    [Fact]
    public void The_direct_rewarded_operations_load_show_only_when_ready_and_reload_after_closing_or_failing()
    {
        var max = MaxHelper.Instance;
        max.InitializeRewardedAds();
        max.ShowRewardedAd();
        // Nothing is in Ready yet, so the show request is dropped without a call to the SDK.
        Assert.Equal(0, Fake.Count("Show"));

        Fake.Ready.Add((AdFormat.Rewarded, AdSettings.RewardedAdUnitId));
        max.ShowRewardedAd();
        var events = Fake.Events(AdFormat.Rewarded);
        var info = FakeMediation.Info(AdFormat.Rewarded, "u");
        events.RaiseHidden("u", info);
        events.RaiseDisplayFailed("u", new AdErrorInfo(AdErrorCode.AdDisplayFailed, "x"), info);
        events.RaiseLoadFailed("u", new AdErrorInfo(AdErrorCode.NoFill, "x"));

        Assert.Equal(1, Fake.Count("Show Rewarded"));
        // InitializeRewardedAds made the first load, so the three events raised above added two
        // between them. No frame runs in this test, so a load put off to a later frame would not
        // be counted.
        Assert.Equal(3, Fake.Count("Load Rewarded"));
        Assert.Contains("Rewarded ad dismissed", Logs.Infos);
        Assert.Contains("Rewarded ad failed to display with error code: AdDisplayFailed", Logs.ErrorLines);
        Assert.Contains("Rewarded ad failed to load with error code: NoFill", Logs.ErrorLines);
    }

    [Fact]
    public void The_direct_mrec_operation_creates_the_view_at_the_bottom_centre()
    {
        MaxHelper.Instance.InitializeMRecAds();
        Assert.Equal(new[] { $"Create MRec {AdSettings.MRecAdUnitId} BottomCenter" }, Fake.Calls);
        Fake.Events(AdFormat.MRec).RaiseLoaded("u", FakeMediation.Info(AdFormat.MRec, "u"));
        Assert.Contains("MRec ad loaded", Logs.Infos);
    }
}
