/*
 * Drives the desktop's ad mediation through simulated frames of 0.1 s: start-up, loads,
 * full-screen ads, views, failures and settings checks. Make builds an instance and records its
 * events as short texts in _seen; Initialised also waits out the start-up delay; Load and Press
 * carry a test to a ready ad and to a click. Many checks compare the whole event sequence, so both
 * the order of events and the number of frames run matter. The last test puts the real ad
 * controllers on top.
 */
using System.Numerics;

namespace Stormcut.Tests;

public class LocalAdMediationTests : AdTestBase
{
    private const float Step = 0.1f;
    private const string Unit = "unit";
    private readonly List<string> _seen = new();

    public LocalAdMediationTests() : base(Step) { }

    /// <summary>
    /// The recorders are attached before the instance is handed out, so even events from the first
    /// call reach _seen.
    /// </summary>
    private LocalAdMediation Make(double fill = 1.0, double displayFailure = 0.0, float loadDelay = 0.5f, bool pause = true)
    {
        var sdk = new LocalAdMediation(new LocalAdSettings
        {
            PauseGameWhileShowing = pause,
            InitDelay = 0.3f,
            LoadDelay = loadDelay,
            FillRate = fill,
            DisplayFailureRate = displayFailure,
            InterstitialSeconds = 2f,
            RewardedSeconds = 3f,
            Seed = 7,
        });
        foreach (var format in Enum.GetValues<AdFormat>()) Record(sdk.Events(format), format.ToString());
        return sdk;
    }

    private LocalAdMediation Initialised(double fill = 1.0, double displayFailure = 0.0, bool pause = true)
    {
        var sdk = Make(fill, displayFailure, pause: pause);
        sdk.SetSdkKey("key");
        sdk.InitializeSdk();
        // Four frames make 0.4 s, just past the 0.3 s start-up delay.
        Frame(4);
        Assert.True(sdk.IsInitialized);
        return sdk;
    }

    [Fact]
    public void It_initialises_after_its_delay_with_a_key_and_never_without_one()
    {
        var keyless = Make();
        keyless.InitializeSdk();
        Frame(10);
        Assert.False(keyless.IsInitialized);

        var sdk = Make();
        int raised = 0;
        // The assertion inside the handler runs only when the event is raised; the count of 1
        // below proves that it did.
        sdk.OnSdkInitializedEvent += c => { raised++; Assert.True(c.IsSuccessfullyInitialized); };
        sdk.SetSdkKey("key");
        sdk.InitializeSdk();
        // A second call during start-up must not raise the event twice.
        sdk.InitializeSdk();
        Frame(2);
        Assert.Equal(0, raised);
        Frame(2);
        Assert.Equal(1, raised);
        Assert.True(sdk.GetSdkConfiguration().IsSuccessfullyInitialized);
    }

    [Theory]
    [InlineData(1.0, "Interstitial loaded", true)]
    [InlineData(0.0, "Interstitial load failed NoFill", false)]
    public void A_load_completes_after_the_load_delay_by_the_fill_rate(double fill, string outcome, bool ready)
    {
        var sdk = Initialised(fill);
        sdk.Load(AdFormat.Interstitial, Unit);
        sdk.Load(AdFormat.Interstitial, Unit); // one load at a time per unit
        // 0.4 s is short of the 0.5 s load delay; the two frames after the next check bring it to
        // 0.6 s.
        Frame(4);
        Assert.Empty(_seen);
        Frame(2);

        Assert.Equal(new[] { outcome }, _seen);
        Assert.Equal(ready, sdk.IsReady(AdFormat.Interstitial, Unit));
        Assert.False(sdk.IsReady(AdFormat.Rewarded, Unit));
    }

    [Fact]
    public void A_fill_rate_between_draws_both_outcomes()
    {
        var sdk = Initialised(fill: 0.5);
        for (int i = 0; i < 40; i++)
        {
            // Uses a different unit for each load because a second load of a unit already loading
            // is ignored.
            sdk.Load(AdFormat.Rewarded, Unit + i);
        }
        Frame(6);
        int filled = _seen.Count(s => s == "Rewarded loaded");
        // About 20 of 40 are expected. The wide range asks only for a real mix, so it does not
        // hang on one exact random sequence.
        Assert.InRange(filled, 5, 35);
        Assert.Equal(40, _seen.Count);
    }

    [Fact]
    public void An_interstitial_shows_over_the_game_and_closes_by_pointer_only_after_its_countdown()
    {
        var sdk = Initialised();
        Load(sdk, AdFormat.Interstitial);
        sdk.Show(AdFormat.Interstitial, Unit);
        var ad = sdk.ShowingAd;
        Assert.NotNull(ad);
        Assert.False(sdk.IsReady(AdFormat.Interstitial, Unit));
        // The display and revenue events are checked after a frame, while ShowingAd is set as soon
        // as Show returns.
        Frame();
        Assert.Equal(new[] { "Interstitial displayed", "Interstitial revenue" }, _seen);

        Press(ad!.ClosePointerPosition);
        Assert.Same(ad, sdk.ShowingAd);
        Assert.DoesNotContain("Interstitial hidden", _seen);

        // Two more seconds, on top of the frames already run, end the 2 s countdown; the same
        // press that was ignored before now closes the ad.
        Frame(20);
        Press(ad.ClosePointerPosition);
        Assert.Null(sdk.ShowingAd);
        Assert.Equal("Interstitial hidden", _seen[^1]);
        Assert.DoesNotContain(_seen, s => s.Contains("reward"));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing_and_one_watched_to_the_end_grants_its_reward()
    {
        var sdk = Initialised();
        Load(sdk, AdFormat.Rewarded);
        sdk.Show(AdFormat.Rewarded, Unit);
        Frame(5);
        // Some 0.5 s into the 3 s. A rewarded ad may be closed early, unlike an interstitial, at
        // the price of the reward.
        Press(sdk.ShowingAd!.ClosePointerPosition);
        Assert.Equal(new[] { "Rewarded displayed", "Rewarded revenue", "Rewarded hidden" }, _seen);

        _seen.Clear();
        Load(sdk, AdFormat.Rewarded);
        sdk.Show(AdFormat.Rewarded, Unit);
        Frame();
        sdk.FastForward();
        Assert.True(sdk.ShowingAd!.Finished);
        Press(sdk.ShowingAd!.ClosePointerPosition);
        // The reward comes before the hidden event, so a listener knows of it by the time the ad
        // closes.
        Assert.Equal(new[] { "Rewarded displayed", "Rewarded revenue", "Rewarded reward", "Rewarded hidden" }, _seen);
    }

    [Fact]
    public void The_house_ad_draws_its_countdown_and_shows_an_interstitials_close_button_only_when_it_ends()
    {
        var sdk = Initialised();
        Load(sdk, AdFormat.Interstitial);
        sdk.Show(AdFormat.Interstitial, Unit);
        Frame();

        var texts = TextRecordingContext.Draw(World).Texts.Select(t => t.Text).ToList();
        Assert.Contains("STORMCUT", texts);
        // One 0.1 s frame into the 2 s countdown the label must still read 2.
        Assert.Contains("Close in 2", texts);
        Assert.DoesNotContain("X", texts);

        sdk.FastForward();
        texts = TextRecordingContext.Draw(World).Texts.Select(t => t.Text).ToList();
        Assert.Contains("X", texts);
        Press(sdk.ShowingAd!.ClosePointerPosition);
        Assert.DoesNotContain("STORMCUT", TextRecordingContext.Draw(World).Texts.Select(t => t.Text));
    }

    [Fact]
    public void A_banner_draws_nothing_until_its_ad_has_loaded_and_then_only_in_the_bottom_strip()
    {
        var sdk = Initialised();
        sdk.CreateView(AdFormat.Banner, Unit, AdViewPosition.BottomCenter);
        sdk.ShowView(AdFormat.Banner, Unit);
        Assert.Empty(TextRecordingContext.Draw(World).Fills);
        Frame(6);

        var drawn = TextRecordingContext.Draw(World);
        Assert.Contains("STORMCUT", drawn.Texts.Select(t => t.Text));
        // The banner height is in canvas units and is scaled to pixels here. Drawn rectangles
        // count y downward from the top of the screen, so the strip begins at the screen height
        // minus that.
        float stripTop = Screen.Height - AdViewScreen.BannerSize.Y * CanvasMapping.For(Screen.Width, Screen.Height).Scale;
        Assert.All(drawn.Fills, f => Assert.True(f.Rect.Top >= stripTop - 0.5f && f.Rect.Bottom <= Screen.Height + 0.5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_time_stands_still_under_a_full_screen_ad_as_on_a_phone_unless_turned_off(bool pause)
    {
        var sdk = Initialised(pause: pause);
        Load(sdk, AdFormat.Rewarded);
        bool timedOut = false;
        // Started before the ad shows, so its full second of game time is still to run when the ad
        // opens.
        MonoTimer.Start(1f, null, () => timedOut = true, null);
        sdk.Show(AdFormat.Rewarded, Unit);
        // 3.5 s outlasts both the 1 s timer and the 3 s ad. With pausing on, the timer must not
        // have fired although the ad has finished.
        Frame(35);

        Assert.Equal(pause ? 0f : 1f, Time.TimeScale);
        Assert.Equal(!pause, timedOut);
        Assert.Contains("Rewarded reward", _seen); // the ad's own countdown runs on real time
        Press(sdk.ShowingAd!.ClosePointerPosition);
        Assert.Equal(1f, Time.TimeScale);
        // The timer was held back and not lost: 1.2 s after closing it has fired in both cases.
        Frame(12);
        Assert.True(timedOut);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_and_sounds_pause_under_a_full_screen_ad_whether_or_not_game_time_stops(bool pauseGame)
    {
        // Audio must pause in both cases, so it cannot simply follow the time scale, which stays
        // at 1 when pausing is off.
        var sdk = Initialised(pause: pauseGame);
        Load(sdk, AdFormat.Rewarded);
        Assert.False(World.Context.Audio.Paused);
        sdk.Show(AdFormat.Rewarded, Unit);
        Frame(3);
        Assert.True(World.Context.Audio.Paused);
        Frame(32);
        Press(sdk.ShowingAd!.ClosePointerPosition);
        Assert.False(World.Context.Audio.Paused);
    }

    [Fact]
    public void The_full_screen_ad_takes_the_pointer_from_what_lies_under_it()
    {
        var sdk = Initialised();
        var below = AdScreenParts.Root("Below", 0);
        // The button is sized to the whole reference canvas, so a press that got past the ad would
        // be sure to hit it.
        var button = AdScreenParts.Button(below, "Under", "", 10f, new Vector2(0.5f, 0.5f), new Vector2(1080f, 1920f), Vector2.Zero, Color.White, Color.Black);
        int pressed = 0;
        button.OnClick.AddListener(() => pressed++);
        Load(sdk, AdFormat.Interstitial);
        sdk.Show(AdFormat.Interstitial, Unit);
        Frame();

        Press(new Vector2(Screen.Width / 2f, Screen.Height / 2f + 200f));
        Assert.Equal(0, pressed);
        sdk.FastForward();
        Press(sdk.ShowingAd!.ClosePointerPosition);
        Frame();
        Press(new Vector2(Screen.Width / 2f, Screen.Height / 2f + 200f));
        Assert.Equal(1, pressed);
    }

    [Theory]
    [InlineData(false, 0.0, "FullscreenAdNotReady")]
    [InlineData(true, 1.0, "AdDisplayFailed")]
    public void A_show_that_cannot_display_fails_and_draws_nothing(bool loaded, double displayFailure, string code)
    {
        var sdk = Initialised(displayFailure: displayFailure);
        if (loaded) Load(sdk, AdFormat.Interstitial);
        sdk.Show(AdFormat.Interstitial, Unit);
        Frame();

        Assert.Equal("Interstitial display failed " + code, _seen[^1]);
        Assert.Null(sdk.ShowingAd);
        // Holds in both cases: a loaded ad that fails to display is used up and must be loaded
        // again.
        Assert.False(sdk.IsReady(AdFormat.Interstitial, Unit));
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_show_over_the_first_and_stays_ready()
    {
        var sdk = Initialised();
        Load(sdk, AdFormat.Interstitial);
        Load(sdk, AdFormat.Rewarded);
        sdk.Show(AdFormat.Interstitial, Unit);
        sdk.Show(AdFormat.Rewarded, Unit);
        Frame();

        Assert.Contains("Rewarded display failed FullscreenAdAlreadyShowing", _seen);
        // Being refused because another ad is showing does not use the ad up, unlike a display
        // failure.
        Assert.True(sdk.IsReady(AdFormat.Rewarded, Unit));
        Assert.Equal(AdFormat.Interstitial, sdk.ShowingAd!.Format);
    }

    [Fact]
    public void A_view_shows_at_the_bottom_centre_once_loaded_and_shown_and_goes_when_destroyed()
    {
        var sdk = Initialised();
        sdk.CreateView(AdFormat.Banner, Unit, AdViewPosition.BottomCenter);
        sdk.SetViewBackgroundColor(AdFormat.Banner, Unit, Color.Black);
        var view = sdk.View(AdFormat.Banner, Unit)!;
        sdk.ShowView(AdFormat.Banner, Unit);
        // ShowView alone is not enough: the view becomes visible once it has been both shown and
        // loaded.
        Assert.False(view.Visible);
        Frame(6);

        Assert.True(view.Visible);
        Assert.Equal(new[] { "Banner loaded", "Banner revenue" }, _seen);
        Assert.Equal(Color.Black, view.BackgroundColor);
        var rect = view.AdRect;
        Assert.Equal(CanvasMapping.ReferenceWidth / 2f, rect.Center.X, 3);
        // This rectangle is in canvas units with y counted from the bottom, so 0 means the lower
        // screen edge, the opposite of the drawn rectangles in the banner test.
        Assert.Equal(0f, rect.Y, 3);
        Assert.Equal(AdViewScreen.BannerSize, rect.Size);

        sdk.HideView(AdFormat.Banner, Unit);
        Assert.False(view.Visible);
        sdk.DestroyView(AdFormat.Banner, Unit);
        Assert.Null(sdk.View(AdFormat.Banner, Unit));
        Frame();
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void A_view_destroyed_or_replaced_before_its_ad_came_raises_nothing_for_it()
    {
        var sdk = Initialised();
        sdk.CreateView(AdFormat.MRec, Unit, AdViewPosition.BottomCenter);
        var first = sdk.View(AdFormat.MRec, Unit)!;
        // Replaces the view 0.2 s into its 0.5 s load, so the first load is still pending when its
        // view goes.
        Frame(2);
        sdk.CreateView(AdFormat.MRec, Unit, AdViewPosition.BottomCenter);
        var second = sdk.View(AdFormat.MRec, Unit)!;
        Assert.True(first.Removed);
        sdk.CreateView(AdFormat.Banner, Unit, AdViewPosition.BottomCenter);
        sdk.DestroyView(AdFormat.Banner, Unit);
        Frame(10);

        // One second has passed, enough for all three loads to end, yet only the second MRec view
        // may report.
        Assert.Equal(new[] { "MRec loaded", "MRec revenue" }, _seen);
        Assert.True(second.Loaded);
    }

    [Fact]
    public void Loads_before_initialisation_fail_and_formats_are_checked()
    {
        var sdk = Make();
        sdk.Load(AdFormat.Interstitial, Unit);
        Frame();
        Assert.Equal(new[] { "Interstitial load failed SdkNotInitialized" }, _seen);
        // A format of the wrong kind throws at the call, whereas a load that comes too early is
        // reported by an event.
        Assert.Throws<ArgumentException>(() => sdk.Load(AdFormat.Banner, Unit));
        Assert.Throws<ArgumentException>(() => sdk.CreateView(AdFormat.Rewarded, Unit, AdViewPosition.BottomCenter));
    }

    [Fact]
    public void A_call_without_an_ad_unit_fails_by_event_and_leaves_the_game_running()
    {
        var sdk = Initialised();
        sdk.Load(AdFormat.Interstitial, "");
        sdk.Show(AdFormat.Rewarded, " ");
        sdk.CreateView(AdFormat.Banner, "", AdViewPosition.BottomCenter);
        Frame();

        Assert.Equal(new[] { "Interstitial load failed Unspecified", "Rewarded display failed Unspecified", "Banner load failed Unspecified" }, _seen);
        Assert.Null(sdk.ShowingAd);
        Assert.Null(sdk.View(AdFormat.Banner, ""));
    }

    /// <summary>
    /// The theory passes only a case's name and looks the action up here, so the test data stays
    /// plain strings. Not-a-number has its own cases because comparisons with it are false, so a
    /// simple below-or-above check would let it through.
    /// </summary>
    private static readonly NamedCases<Action<LocalAdSettings>> BadSettingCases = new()
    {
        { "fill rate above one", s => s.FillRate = 1.5 },
        { "fill rate not a number", s => s.FillRate = double.NaN },
        { "negative display failure rate", s => s.DisplayFailureRate = -0.1 },
        { "negative load delay", s => s.LoadDelay = -1f },
        { "rewarded length not a number", s => s.RewardedSeconds = float.NaN },
        { "negative revenue per impression", s => s.RevenuePerImpression = -1 },
    };

    public static TheoryData<string> BadSettings => BadSettingCases.Names;

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_out_of_range_are_refused(string setting)
    {
        var spoil = BadSettingCases[setting];
        var settings = new LocalAdSettings();
        spoil(settings);
        // The settings are checked in the constructor, before any call is made on the mediation.
        Assert.Throws<ArgumentOutOfRangeException>(() => new LocalAdMediation(settings));
    }

    [Fact]
    public void The_controllers_run_their_real_paths_on_the_desktop_mediation()
    {
        var sdk = Make();
        // The mediation must be in place before MaxHelper.Instance is touched, as that access is
        // what starts the ad layer here.
        OutsideServices.Mediation = sdk;
        _ = MaxHelper.Instance;
        // 1.2 s covers the 0.3 s start-up and the 0.5 s first loads.
        Frame(12);
        var outcomes = new List<bool>();

        InterstitialAD.Instance.Show(outcomes.Add);
        Frame();
        // An interstitial answers true on display; the rewarded ad below is checked only after its
        // countdown is skipped.
        Assert.Equal(new[] { true }, outcomes);
        sdk.FastForward();
        Press(sdk.ShowingAd!.ClosePointerPosition);
        Frame(6);
        Assert.True(sdk.IsReady(AdFormat.Interstitial, AdSettings.InterstitialAdUnitId));

        RewardedVideoAD.Instance.Show(outcomes.Add);
        Frame();
        sdk.FastForward();
        Assert.Equal(new[] { true, true }, outcomes);
        Press(sdk.ShowingAd!.ClosePointerPosition);

        // Only Press's two frames, 0.2 s, have passed since the ad ended, less than the 0.5 s load
        // delay, so the answer is an immediate false.
        RewardedVideoAD.Instance.Show(outcomes.Add); // the reload is still on its way
        Assert.Equal(new[] { true, true, false }, outcomes);

        BannerAD.Instance.Show();
        Frame(6);
        Assert.True(sdk.View(AdFormat.Banner, AdSettings.BannerAdUnitId)!.Visible);
        Assert.Contains("Banner 加载成功", Logs.Infos);
        // One each for the interstitial, the rewarded ad and the banner; the refused third show
        // earned nothing.
        Assert.Equal(3, Journal("ad_revenue").Count);
    }

    /// <summary>
    /// Brings a full-screen format to ready on an initialised mediation. It also empties _seen, so
    /// a test compares only what follows; events from before the call are lost.
    /// </summary>
    private void Load(LocalAdMediation sdk, AdFormat format)
    {
        sdk.Load(format, Unit);
        Frame(6);
        Assert.True(sdk.IsReady(format, Unit));
        _seen.Clear();
    }

    /// <summary>
    /// A click is one frame held and one released. It costs 0.2 s of simulated time, which counts
    /// towards load delays and ad countdowns.
    /// </summary>
    private void Press(Vector2 pixel)
    {
        Backend.SetPointer(pixel, held: true);
        Frame();
        Backend.SetPointer(pixel, held: false);
        Frame();
    }

    /// <summary>
    /// The texts built here are what the tests compare literally, so changing a suffix or recording
    /// another event alters the expected sequences.
    /// </summary>
    private void Record(AdFormatEvents events, string name)
    {
        events.OnAdLoadedEvent += (_, _) => _seen.Add(name + " loaded");
        events.OnAdLoadFailedEvent += (_, e) => _seen.Add(name + " load failed " + e.Code);
        events.OnAdDisplayedEvent += (_, _) => _seen.Add(name + " displayed");
        events.OnAdDisplayFailedEvent += (_, e, _) => _seen.Add(name + " display failed " + e.Code);
        events.OnAdHiddenEvent += (_, _) => _seen.Add(name + " hidden");
        events.OnAdClickedEvent += (_, _) => _seen.Add(name + " clicked");
        events.OnAdReceivedRewardEvent += (_, _, _) => _seen.Add(name + " reward");
        events.OnAdRevenuePaidEvent += (_, _) => _seen.Add(name + " revenue");
    }
}
