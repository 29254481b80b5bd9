using System.Globalization;
using Stormcut.Platform;

namespace Stormcut;

/// <summary>
/// The in-level HUD: money and level counters, the row of cell markers, the hint shown until the first
/// touch, the restart and skip buttons, and the touch area of the level. The banner ad shows with it.
/// </summary>
public sealed class GamingUI : Behaviour, UIInterface
{
    public Text? MoneyText;
    public Text? LevelText;
    public GamingInput? GamingInput;
    public CellInfo? CellInfo;
    public Image? Guide;
    public Button? ResetBtn;
    public Button? SkipBtn;
    public Button? PauseBtn;
    public NFT_Main? NFT_Main;

    private int _shownMoney = int.MinValue, _shownLevel = int.MinValue;

    protected override void Awake()
    {
        GameEvent<GEvent>.Add(GEvent.GameReady, on_GameReady);
        GameEvent<GEvent>.Add(GEvent.GameStart, on_GameStart);
        GameEvent<GEvent>.Add(GEvent.GamePlayerStartMove, on_GamePlayerStartMove);
        GameEvent<GEvent>.Add(GEvent.GamePlayerMovePoint, on_GamePlayerMovePoint);
        ResetBtn?.OnClick.AddListener(OnResetBtn);
        SkipBtn?.OnClick.AddListener(OnSkipBtn);
        PauseBtn?.OnClick.AddListener(OnPauseBtn);
    }

    protected override void OnDestroy()
    {
        GameEvent<GEvent>.Remove(GEvent.GameReady, on_GameReady);
        GameEvent<GEvent>.Remove(GEvent.GameStart, on_GameStart);
        GameEvent<GEvent>.Remove(GEvent.GamePlayerStartMove, on_GamePlayerStartMove);
        GameEvent<GEvent>.Remove(GEvent.GamePlayerMovePoint, on_GamePlayerMovePoint);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        BannerAD.Instance.Show();
        MrecAD.Instance.Destroy();
    }

    public void Hide() => GameObject.SetActive(false);

    public void Close() => DestroyImmediate(GameObject);

    protected override void Update()
    {
        var data = User.Instance.Data;
        // Texts change only when the numbers do, so the HUD makes no garbage per frame.
        if (data.money != _shownMoney && MoneyText is not null)
        {
            _shownMoney = data.money;
            MoneyText.Value = data.money.ToString(CultureInfo.InvariantCulture);
        }
        if (data.level != _shownLevel && LevelText is not null)
        {
            _shownLevel = data.level;
            LevelText.Value = data.level.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void on_GameReady(object? para)
    {
        if (CellInfo is not null)
        {
            CellInfo.SetMax(Game.Instance?.CellCount ?? 0);
            CellInfo.SetCur(0);
        }
        if (NFT.NFTServer.SignedIn) NFT_Main?.Show();
        else NFT_Main?.Hide();
    }

    public void on_GameStart(object? para)
    {
        if (EngineObject.Exists(Guide)) Guide.GameObject.SetActive(false);
        NFT_Main?.Hide();
    }

    // The HUD does not follow the player's walk; these keep the registration the level expects.
    public void on_GamePlayerStartMove(object? para) { }

    public void on_GamePlayerMovePoint(object? para) { }

    public void OnResetBtn()
    {
        var game = Game.Instance;
        if (!EngineObject.Exists(game)) return;
        if (game.GameState is Game.State.Ready or Game.State.Runing)
            Game.CreateGame(User.Instance.Data.level);
    }

    /// <summary>Opens the pause menu (Esc does the same).</summary>
    public void OnPauseBtn() => PauseUI.Open();

    public void OnSkipBtn()
    {
        var game = Game.Instance;
        if (!EngineObject.Exists(game)) return;
        if (game.GameState is Game.State.WaitWin or Game.State.WaitLose) return;
        var user = User.Instance;
        // The next level is built before the profile moves on to it.
        var next = Game.LoadLevel(GameData.LevelAfter(user.Data.level));
        if (next is null) return;
        user.Data.NextLevel();
        user.save();
        Game.CreateGame(next);
    }
}
