namespace Stormcut.Level;

/// <summary>
/// What each step of a level leads to in the shell and the profile: the HUD while it is played, the error panel
/// when it cannot be built, the win or lose screen when it ends, and from the win screen on, the pay, the saved
/// next level, the next level built and the reward check, in that order. <see cref="Game"/> raises its
/// outcomes here and knows no screen; the win, lose and HUD screens call back for the way on.
/// </summary>
public static class LevelProgression
{
    /// <summary>Seconds between a won level closing its HUD and the win screen.</summary>
    public const float WinScreenDelay = 0.35f;

    /// <summary>The level is ready for its first touch: its HUD shows.</summary>
    internal static void Ready()
    {
        var hud = UIRoot.Instance.FindUI<GamingUI>() ?? UIRoot.Instance.LoadUI<GamingUI>(HudScreen.Path);
        hud?.Show();
    }

    /// <summary>
    /// The level has started: reward screens opened as it was made (the won level's result or community screen,
    /// the new player's card) stay above the HUD just shown, the card on top.
    /// </summary>
    internal static void Started()
    {
        var root = UIRoot.Instance;
        root.FindUI<NFT_Join>()?.Transform.SetAsLastSibling();
        root.FindUI<NFT_Result>()?.Transform.SetAsLastSibling();
        root.FindUI<NFT_Display>()?.Transform.SetAsLastSibling();
    }

    /// <summary>A cell was cleared: the HUD counts it.</summary>
    internal static void CellCleared(int cleared)
    {
        var hud = UIRoot.Instance.FindUI<GamingUI>();
        if (EngineObject.Exists(hud)) hud.CellInfo?.SetCur(cleared);
    }

    /// <summary>A level could not be built: the error panel shows the line the log got.</summary>
    internal static void BuildFailed(string problem)
    {
        var root = UIRoot.Instance;
        var panel = root.FindUI<LevelErrorUI>() ?? root.LoadUI<LevelErrorUI>(LevelErrorUI.Path);
        panel?.Show(problem);
    }

    /// <summary>The level is won: the HUD closes, the device vibrates, and the win screen follows.</summary>
    internal static void Won(Game game)
    {
        CloseHud();
        Vibrator.Instance.Vibrate(Vibration.MEDIUM);
        MonoTimer.Start(WinScreenDelay, null, () =>
        {
            var win = UIRoot.Instance.FindUI<GameWinUI>() ?? UIRoot.Instance.LoadUI<GameWinUI>(WinScreen.Path);
            win?.Show();
        }, game.GameObject);
    }

    /// <summary>The level is lost: the loss is counted, the HUD closes and the lose screen shows.</summary>
    internal static void Lost()
    {
        GaHelper.Instance.LogLevelFail(User.Instance.Data.level);
        CloseHud();
        var lose = UIRoot.Instance.FindUI<GameLoseUI>() ?? UIRoot.Instance.LoadUI<GameLoseUI>(LoseScreen.Path);
        lose?.Show();
    }

    /// <summary>
    /// From the win screen: pays <paramref name="reward"/>, saves the next level, creates it and checks the won
    /// level's reward on <paramref name="host"/>; returns the number of the level won. The next level is built
    /// first: when it cannot be, nothing is paid or saved and the error panel shows. <paramref name="close"/>
    /// closes the win screen, before the pay when <paramref name="closeFirst"/>, otherwise after the save.
    /// </summary>
    public static int Advance(int reward, Behaviour host, Action close, bool closeFirst)
    {
        int won = User.Instance.Data.level;
        if (Game.Instance is { WinKept: true }) return won;
        if (MoveOn(reward, closeFirst ? close : null, closeFirst ? null : close)) Stormcut.Reward.Client.NFTServer.Instance.CheckLevel(won, host);
        return won;
    }

    /// <summary>
    /// As the game ends (the menu's quit, the window closed, a signal): a level won whose win screen was not left yet
    /// counts with the plain reward, so the next start begins at the next level, as the quit question promises. It
    /// is kept once, and the win screen pays nothing after it.
    /// </summary>
    public static void KeepUnleftWin()
    {
        var game = Game.Instance;
        if (!EngineObject.Exists(game) || game.WinKept || game.GameState is not (Game.State.WaitWin or Game.State.Win)) return;
        game.WinKept = true;
        var user = User.Instance;
        user.Data.NextLevel();
        user.Data.AddMoney(GameWinUI.BaseReward);
        user.save();
        Log.Info("The game ends on a won level: it is kept with the plain reward");
    }

    /// <summary>From the HUD: the next level without pay.</summary>
    public static void Skip() => MoveOn(null, null, null);

    /// <summary>
    /// Builds the level after the current one and, when it could be built, pays <paramref name="reward"/>, saves the
    /// profile on the next level and creates it; <paramref name="before"/> runs before the pay, <paramref name="after"/>
    /// after the save. Whether the next level was made.
    /// </summary>
    private static bool MoveOn(int? reward, Action? before, Action? after)
    {
        var user = User.Instance;
        var next = Game.LoadLevel(GameData.LevelAfter(user.Data.level));
        if (next is null) return false;
        before?.Invoke();
        user.Data.NextLevel();
        if (reward is { } pay) user.Data.AddMoney(pay);
        user.save();
        after?.Invoke();
        Game.CreateGame(next);
        return true;
    }

    /// <summary>The current level again, from the start.</summary>
    public static void Retry() => Game.CreateGame(User.Instance.Data.level);

    private static void CloseHud()
    {
        var hud = UIRoot.Instance.FindUI<GamingUI>();
        if (EngineObject.Exists(hud)) hud.Close();
    }
}
