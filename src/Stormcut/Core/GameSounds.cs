namespace Stormcut.Core;

/// <summary>
/// The shell's sounds: a click for every button, the win jingle and the loss sting as a level ends, and a
/// run of coins when money is paid. Everything plays through <see cref="Sound"/>, so its mute holds.
/// </summary>
public sealed class GameSounds : Behaviour
{
    public const float ClickVolume = 0.6f;
    public const float CoinVolume = 0.55f;

    /// <summary>Seconds between the coins of one payment.</summary>
    public const float CoinInterval = 0.08f;

    /// <summary>A payment rings two coins and one more for every this much money, within the limits below.</summary>
    public const int MoneyPerCoin = 100;
    public const int FewestCoins = 3, MostCoins = 8;

    private Game? _level;
    private Game.State _levelState;
    private int _money;

    protected override void OnEnable()
    {
        World.Ui.ButtonClicked += OnAnyClick;
        _money = User.Instance.Data.money;
    }

    protected override void OnDisable() => World.Ui.ButtonClicked -= OnAnyClick;

    private static void OnAnyClick(Button _) => Sound.Instance.PlaySound(SoundContent.Click, ClickVolume);

    protected override void Update()
    {
        WatchLevel();
        WatchMoney();
    }

    private void WatchLevel()
    {
        var level = Game.Instance;
        if (!EngineObject.Exists(level)) return;
        var state = level.GameState;
        if (ReferenceEquals(level, _level) && state == _levelState) return;
        bool sameLevel = ReferenceEquals(level, _level);
        _level = level;
        _levelState = state;
        if (!sameLevel) return;
        if (state == Game.State.Win) Sound.Instance.PlaySound(SoundContent.Win, 1f);
        else if (state == Game.State.Lose) Sound.Instance.PlaySound(SoundContent.Lose, 1f);
    }

    private void WatchMoney()
    {
        int money = User.Instance.Data.money;
        if (money == _money) return;
        int paid = money - _money;
        _money = money;
        if (paid <= 0) return;
        int coins = Math.Clamp(paid / MoneyPerCoin + 2, FewestCoins, MostCoins);
        for (int i = 0; i < coins; i++)
        {
            if (i == 0) Sound.Instance.PlaySound(SoundContent.Coin, CoinVolume);
            else MonoTimer.Start(i * CoinInterval, null, () => Sound.Instance.PlaySound(SoundContent.Coin, CoinVolume), GameObject);
        }
    }
}
