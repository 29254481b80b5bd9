/*
 * Simulates loading and showing full-screen ads on the desktop. Load marks a unit's slot as
 * loading and, after a delay, as ready or failed; Show spends a ready slot, puts a HouseAdScreen
 * up and pauses the game. The screen's callbacks then raise the reward, click and hidden events,
 * and closing it resumes the game. Load results, display failures and the displayed event go
 * through Driver, so they arrive after the call that caused them has returned. Slots are kept per
 * format and unit, but one screen at a time serves all formats.
 */
namespace Stormcut.Ads;

public sealed partial class LocalAdMediation
{
    private readonly Dictionary<(AdFormat, string), FullScreenSlot> _slots = new();
    private HouseAdScreen? _showing;

    /// <summary>The full-screen ad on the display now, or none.</summary>
    public HouseAdScreen? ShowingAd => EngineObject.Exists(_showing) ? _showing : null;

    public void Load(AdFormat format, string adUnitId)
    {
        RequireFullScreen(format);
        // Fetched before slot.Loading is read: making a new driver clears the Loading flags.
        // Otherwise a load lost with the old driver would make this call return early, with no
        // event to come.
        var driver = Driver;
        if (!HasUnit(adUnitId))
        {
            driver.Schedule(0f, () => Events(format).RaiseLoadFailed(adUnitId ?? "", NoUnit));
            return;
        }
        var slot = Slot(format, adUnitId);
        // The load already pending answers this request too, with one event for both.
        if (slot.Loading) return;
        if (!IsInitialized)
        {
            driver.Schedule(0f, () => Events(format).RaiseLoadFailed(adUnitId,
                new AdErrorInfo(AdErrorCode.SdkNotInitialized, "The mediation SDK is not initialised")));
            return;
        }
        slot.Loading = true;
        driver.Schedule(_settings.LoadDelay, () =>
        {
            slot.Loading = false;
            // A slot that was already ready stays so without a draw, so a repeated load cannot
            // lose the ad; loaded is raised again.
            if (slot.Ready || Draw(_settings.FillRate))
            {
                slot.Ready = true;
                Events(format).RaiseLoaded(adUnitId, Info(format, adUnitId));
            }
            else
            {
                Events(format).RaiseLoadFailed(adUnitId, new AdErrorInfo(AdErrorCode.NoFill, "No fill"));
            }
        });
    }

    public bool IsReady(AdFormat format, string adUnitId)
    {
        RequireFullScreen(format);
        return _slots.TryGetValue((format, adUnitId), out var slot) && slot.Ready;
    }

    public void Show(AdFormat format, string adUnitId, string? placement = null)
    {
        RequireFullScreen(format);
        var info = Info(format, adUnitId ?? "", placement);
        var events = Events(format);
        if (!HasUnit(adUnitId))
        {
            Driver.Schedule(0f, () => events.RaiseDisplayFailed(adUnitId ?? "", NoUnit, info));
            return;
        }
        var slot = Slot(format, adUnitId);
        // Checked before the slot is spent, so a unit refused here keeps its loaded ad for a later
        // show.
        if (ShowingAd is not null)
        {
            Driver.Schedule(0f, () => events.RaiseDisplayFailed(adUnitId,
                new AdErrorInfo(AdErrorCode.FullscreenAdAlreadyShowing, "Another full-screen ad is showing"), info));
            return;
        }
        if (!slot.Ready)
        {
            Driver.Schedule(0f, () => events.RaiseDisplayFailed(adUnitId,
                new AdErrorInfo(AdErrorCode.FullscreenAdNotReady, "No ad is ready for this unit"), info));
            return;
        }
        // A shown ad is used up, whether it displays or not.
        slot.Ready = false;
        if (_settings.DisplayFailureRate > 0.0 && Draw(_settings.DisplayFailureRate))
        {
            Driver.Schedule(0f, () => events.RaiseDisplayFailed(adUnitId,
                new AdErrorInfo(AdErrorCode.AdDisplayFailed, "The ad failed to display"), info));
            return;
        }

        float seconds = format == AdFormat.Interstitial ? _settings.InterstitialSeconds : _settings.RewardedSeconds;
        // Declared before Build so that onClosed can capture it and see the screen assigned
        // afterwards.
        HouseAdScreen? screen = null;
        screen = HouseAdScreen.Build(format, adUnitId, seconds,
            onFinished: () =>
            {
                if (format != AdFormat.Interstitial) events.RaiseReceivedReward(adUnitId, Reward, info);
            },
            onClosed: () =>
            {
                // A screen that closes after another has taken its place must not clear the newer
                // one.
                if (ReferenceEquals(_showing, screen)) _showing = null;
                ResumeGame();
                events.RaiseHidden(adUnitId, info);
            },
            onClicked: () => events.RaiseClicked(adUnitId, info));
        _showing = screen;
        PauseGame();
        Driver.Schedule(0f, () =>
        {
            events.RaiseDisplayed(adUnitId, info);
            events.RaiseRevenuePaid(adUnitId, info);
        });
    }

    /// <summary>Ends the countdown of the full-screen ad on the display, if any (tests and the autoplay bot).</summary>
    public void FastForward() => ShowingAd?.FastForward();

    /// <summary>What a rewarded ad grants.</summary>
    public static AdReward Reward { get; } = new("coins", 1);

    private float? _pausedTimeScale;

    /// <summary>
    /// The game's music and sounds pause under every full-screen ad, as an ad network's player takes the
    /// speaker; game time stops too when the settings ask for it.
    /// </summary>
    private void PauseGame()
    {
        World.Current.Context.Audio.Paused = true;
        if (!_settings.PauseGameWhileShowing) return;
        _pausedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// With a time scale of 1 before the ad, closing finds 0 and restores 1; if other code set 0.5
    /// meanwhile, 0.5 stays. With no saved scale, only the audio resumes.
    /// </summary>
    private void ResumeGame()
    {
        World.Current.Context.Audio.Paused = false;
        // Leave the time scale alone if someone else changed it while the ad was up.
        if (_pausedTimeScale is float scale && Time.TimeScale == 0f) Time.TimeScale = scale;
        _pausedTimeScale = null;
    }

    private FullScreenSlot Slot(AdFormat format, string unit)
    {
        if (!_slots.TryGetValue((format, unit), out var slot)) _slots[(format, unit)] = slot = new FullScreenSlot();
        return slot;
    }

    /// <summary>
    /// Loading holds from an accepted request to its result, Ready from a fill until Show spends
    /// it; both are true while a ready unit loads again.
    /// </summary>
    private sealed class FullScreenSlot
    {
        public bool Loading;
        public bool Ready;
    }
}
