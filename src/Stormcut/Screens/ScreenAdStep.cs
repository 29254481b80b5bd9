namespace Stormcut.Screens;

/// <summary>
/// The ad step the end-of-level screens share: the loading screen goes up, the ad is asked for, and either
/// its answer or a 15-second time-out (whichever comes first) takes the loading screen down again.
/// </summary>
internal static class ScreenAdStep
{
    public const float InterstitialDelay = 1.7f;
    public const float AdTimeout = 15f;

    /// <summary>
    /// Runs one ad step bound to <paramref name="scope"/> and returns its time-out timer. <paramref name="show"/>
    /// asks for the ad with the answer callback; <paramref name="clearState"/> makes the ad controller forget
    /// the requester when the time-out wins. An answer that comes after the screen is gone is dropped.
    /// </summary>
    public static MonoTimer Run(GameObject scope, Action<Action<bool>> show, Action clearState, Action onTimeout, Action<bool> onAnswer)
    {
        UIRoot.Instance.ShowLoadingUI();
        var timeout = MonoTimer.Start(AdTimeout, null, () =>
        {
            clearState();
            UIRoot.Instance.HideLoadingUI();
            onTimeout();
        }, scope);
        show(answer =>
        {
            if (!scope.IsAlive) return;
            if (EngineObject.Exists(timeout)) timeout.Destroy();
            UIRoot.Instance.HideLoadingUI();
            onAnswer(answer);
        });
        return timeout;
    }

    /// <summary>The interstitial step of an end screen: <paramref name="done"/> hears true after a shown ad, false otherwise.</summary>
    public static MonoTimer Interstitial(GameObject scope, Action<bool> done) =>
        Run(scope, InterstitialAD.Instance.Show, InterstitialAD.Instance.ClearState, () => done(false), done);

    /// <summary>End screens show the medium rectangle instead of the banner while they are up.</summary>
    public static void SwapBannerForRectangle()
    {
        BannerAD.Instance.Destroy();
        MrecAD.Instance.Show();
    }
}
