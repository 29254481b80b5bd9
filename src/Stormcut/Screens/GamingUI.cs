using System.Globalization;

namespace Stormcut.Screens;

/// <summary>
/// The in-level HUD: money and level counters, the row of cell markers, the hint, the restart and skip
/// buttons, and the touch area of the level. The banner ad shows with it. The hint of a fresh HUD says that
/// the first touch starts the level; once the player stands at the first station with the hands up it says
/// how to cut, until the next press.
/// </summary>
public sealed class GamingUI : Behaviour, UIInterface
{
    public Text? MoneyText;
    public Text? LevelText;
    public GamingInput? GamingInput;
    public CellInfo? CellInfo;
    public Image? Guide;
    public Text? GuideText;
    public Button? ResetBtn;
    public Button? SkipBtn;
    public Button? PauseBtn;
    public NFT_Main? NFT_Main;

    public const string StartHint = "Click anywhere to start the level";
    public const string DragHint = "Drag across the glowing points, then let go to throw the lightning";

    private bool _dragHintDue;

    /// <summary>When (unscaled seconds) Skip was last pressed; the HUD stays across a skip.</summary>
    private double _lastSkipPress = double.NegativeInfinity;

    private int _shownMoney = int.MinValue, _shownLevel = int.MinValue;

    protected override void Awake()
    {
        GameEvent<GEvent>.Add<Game>(GEvent.GameReady, on_GameReady);
        GameEvent<GEvent>.Add<Game>(GEvent.GameStart, on_GameStart);
        GameEvent<GEvent>.Add<Transform>(GEvent.GamePlayerStartMove, on_GamePlayerStartMove);
        GameEvent<GEvent>.Add<Transform>(GEvent.GamePlayerMovePoint, on_GamePlayerMovePoint);
        GameEvent<GEvent>.Add(GEvent.GamingInputDown, on_GamingInputDown);
        ResetBtn?.OnClick.AddListener(OnResetBtn);
        SkipBtn?.OnClick.AddListener(OnSkipBtn);
        PauseBtn?.OnClick.AddListener(OnPauseBtn);
    }

    protected override void OnDestroy()
    {
        GameEvent<GEvent>.Remove<Game>(GEvent.GameReady, on_GameReady);
        GameEvent<GEvent>.Remove<Game>(GEvent.GameStart, on_GameStart);
        GameEvent<GEvent>.Remove<Transform>(GEvent.GamePlayerStartMove, on_GamePlayerStartMove);
        GameEvent<GEvent>.Remove<Transform>(GEvent.GamePlayerMovePoint, on_GamePlayerMovePoint);
        GameEvent<GEvent>.Remove(GEvent.GamingInputDown, on_GamingInputDown);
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

    public void on_GameReady(Game? para)
    {
        if (CellInfo is not null)
        {
            CellInfo.SetMax(Game.Instance?.CellCount ?? 0);
            CellInfo.SetCur(0);
        }
        if (Stormcut.Reward.Client.NFTServer.SignedIn) NFT_Main?.Show();
        else NFT_Main?.Hide();
    }

    public void on_GameStart(Game? para)
    {
        // Only a hint that was up (a fresh HUD) comes back at the first station.
        _dragHintDue = EngineObject.Exists(Guide) && Guide.GameObject.ActiveSelf;
        if (EngineObject.Exists(Guide)) Guide.GameObject.SetActive(false);
        NFT_Main?.Hide();
    }

    public void on_GamePlayerStartMove(Transform? para) { }

    /// <summary>At the first station the hands are up: the hint says how to cut.</summary>
    public void on_GamePlayerMovePoint(Transform? para)
    {
        if (!_dragHintDue || !EngineObject.Exists(Guide)) return;
        _dragHintDue = false;
        if (GuideText is not null) GuideText.Value = DragHint;
        Guide.GameObject.SetActive(true);
    }

    private void on_GamingInputDown()
    {
        if (_dragHintDue || !EngineObject.Exists(Guide) || GuideText?.Value != DragHint) return;
        Guide.GameObject.SetActive(false);
    }

    public void OnResetBtn()
    {
        var game = Game.Instance;
        if (!EngineObject.Exists(game)) return;
        if (game.GameState is Game.State.Ready or Game.State.Runing)
            LevelProgression.Retry();
    }

    /// <summary>Opens the pause menu (Esc does the same).</summary>
    public void OnPauseBtn() => PauseUI.Open();

    /// <summary>
    /// Skips the level. A press that follows the last press on Skip as quickly as a double press belongs to it, not to
    /// the level it brought: it skips nothing, so a hurried double or triple click never passes over a level the
    /// player has not seen.
    /// </summary>
    public void OnSkipBtn()
    {
        var game = Game.Instance;
        if (!EngineObject.Exists(game)) return;
        if (game.GameState is Game.State.WaitWin or Game.State.WaitLose) return;
        double now = World.Clock.UnscaledTime;
        bool sameClick = now - _lastSkipPress <= UiSystem.DoubleTapSeconds;
        _lastSkipPress = now;
        if (sameClick) return;
        LevelProgression.Skip();
    }
}
