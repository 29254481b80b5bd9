namespace Stormcut.Desktop.Autoplay;

/// <summary>
/// What the bot does on the reward screens, as a new player would: create a wallet, copy its address and
/// words, complete, collect the card; once, open the wallet from the HUD badge and bind an e-mail address;
/// close every result and community screen that a won level brings.
/// </summary>
public sealed class RewardPath
{
    /// <summary>The address the bot binds; mail to it reaches the team that runs the bot.</summary>
    public const string BotEmail = "autoplay@example.com";

    /// <summary>
    /// How long the bot waits for a screen that a press asked for before it goes on without it: seconds of the
    /// wall clock, as a person waits, since a headless run's game time races ahead of the service's answer.
    /// </summary>
    private const double PatienceSeconds = 8;

    private static readonly long Started = System.Diagnostics.Stopwatch.GetTimestamp();
    private bool _copiedAddress, _copiedWords, _walletOpened, _bindTried;
    private double _waitingSince = -1;

    /// <summary>What to press next: a control to tap, or none with <c>Busy</c> when the bot should wait and do nothing else.</summary>
    public (Component? Press, bool Busy) Next(World world)
    {
        var root = UIRoot.Instance;
        double now = System.Diagnostics.Stopwatch.GetElapsedTime(Started).TotalSeconds;
        if (Shown(root.FindUI<NFT_OpenScreen>()) is { } opening)
            // A sign-in that failed waits for the player: the bot plays on without rewards, as a player would.
            return opening.Failed && !opening.Closing ? Press(opening.PlayNowBtn) : (null, true);
        foreach (var step in root.Transform.Children.Select(c => c.GameObject.GetComponent<WalletStep>()))
            if (Shown(step) is { Busy: false, PlayWithoutBtn: { } playWithout } && playWithout.GameObject.ActiveInHierarchy)
                return Press(playWithout);
        if (Shown(root.FindUI<NFT_GiftCard>()) is { } gift) return Press(gift.CloseBtn);
        if (Shown(root.FindUI<NFT_BindEmail>()) is { } email) return BindEmail(email);
        if (Shown(root.FindUI<NFT_Blance>()) is { } wallet)
        {
            _waitingSince = -1;
            if (!_bindTried && wallet.BindEmailBtn is { } bind && bind.GameObject.ActiveInHierarchy) return Press(bind);
            return Press(wallet.CloseBtn);
        }
        if (Shown(root.FindUI<NFT_WalletCreate>()) is { } create) return create.Registering ? (null, true) : Press(create.RegisterBtn);
        if (Shown(root.FindUI<NFT_WalletRegister>()) is { } register)
        {
            if (register.LoggingIn) return (null, true);
            if (!_copiedAddress) { _copiedAddress = true; return Press(register.AdressCopyBtn); }
            if (!_copiedWords) { _copiedWords = true; return Press(register.SecretCopyBtn); }
            return Press(register.CompleteBtn);
        }
        if (Shown(root.FindUI<NFT_Display>()) is { } display) return Press(display.ConfirmBtn);
        if (Shown(root.FindUI<NFT_Result>()) is { } result)
            // An empty shell waits for its card, or goes by itself.
            return result.BG is { } bg && bg.GameObject.ActiveSelf ? Press(result.CloseBtn) : (null, true);
        if (Shown(root.FindUI<NFT_Join>()) is { } join) return Press(join.CloseBtn);
        if (_waitingSince >= 0)
        {
            // The wallet opens once its assets have come.
            if (now - _waitingSince < PatienceSeconds) return (null, true);
            _waitingSince = -1;
        }
        if (!_walletOpened && Badge() is { } badge)
        {
            _walletOpened = true;
            _waitingSince = now;
            return Press(badge.HeadBtn);
        }
        return (null, false);
    }

    /// <summary>Focus the field, type the address, bind once; if the binding is refused, close the screen.</summary>
    private (Component?, bool) BindEmail(NFT_BindEmail screen)
    {
        var field = screen.EmailInput;
        if (screen.Binding) return (null, true);
        if (_bindTried || field is null) return Press(screen.CloseBtn);
        if (field.Value.Length == 0)
        {
            if (!field.IsFocused) return (field, false);
            // The bot types as a keyboard would into the focused field.
            field.Insert(BotEmail);
            return (null, true);
        }
        _bindTried = true;
        return Press(screen.BindBtn);
    }

    private static NFT_Main? Badge()
    {
        var game = Game.Instance;
        if (!EngineObject.Exists(game) || game.GameState != Game.State.Ready) return null;
        var badge = UIRoot.Instance.FindUI<GamingUI>()?.NFT_Main;
        return badge is not null && badge.GameObject.ActiveInHierarchy ? badge : null;
    }

    private static T? Shown<T>(T? screen) where T : Behaviour =>
        screen is not null && screen.IsAlive && screen.GameObject.ActiveInHierarchy ? screen : null;

    private static (Component?, bool) Press(Button? button) => (button, button is null);
}
