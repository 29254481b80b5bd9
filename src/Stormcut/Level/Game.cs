namespace Stormcut.Level;

/// <summary>
/// One level's state machine, on the root of every level template: it waits for the first touch, walks the
/// player from cell to cell as each is cleared, and ends in a win after the last cell or a loss when the
/// player or a hostage dies. Levels are only made through <see cref="CreateGame"/>.
/// </summary>
public class Game : Behaviour
{
    public enum State { None = 0, Ready = 1, Runing = 2, WaitWin = 3, Win = 4, WaitLose = 5, Lose = 6 }

    /// <summary>What ended a lost level, for the lose screen's line.</summary>
    public enum LoseReason { None = 0, ThugHit = 1, Bullet = 2, HostageCut = 3 }

    public sealed class RunTimeData
    {
        public int CurCellIndex;
    }

    public const string LevelPathPrefix = "Scenes/Level_";
    private const int _maxLevNum = 20;
    private const float EmptyCellMoveDelay = 0f;
    private const float CellMoveDelay = 2f;
    /// <summary>Seconds between the outcome being decided and the level ending in a win or a loss.</summary>
    public const float EndDelay = 1f;

    // The running level of a world, its last build failure and who hears of one, in the world's GameContext.
    private sealed class Running
    {
        public Game? Instance;
        public string? BuildFailure;
        public Action<string>? LevelBuildFailed;
    }

    private static Running Current => GameContext.Current.Plain<Running>();

    private State _gameState = State.None;
    private readonly RunTimeData _runTimeData = new();
    private Player? _player;
    private readonly List<GameCell> _cells = new();
    private MonoTimer? _nextMoveTimer;
    private LoseReason _loseReason;

    public static Game? Instance => Current.Instance;

    public State GameState => _gameState;

    public RunTimeData Data => _runTimeData;

    public Player? Player => _player;

    public Camera? Camera => _player?.Camera;

    public int CellCount => _cells.Count;

    /// <summary>The first death that lost the level; none while it is not lost.</summary>
    public LoseReason LossReason => _loseReason;

    /// <summary>The win was kept in the profile as the game ended, before its win screen was left.</summary>
    internal bool WinKept { get; set; }

    public IReadOnlyList<GameCell> Cells => _cells;

    /// <summary>The level template number for a running level number: 1..20 in a cycle.</summary>
    public static int TemplateNumber(int lev)
    {
        int n = lev % _maxLevNum;
        if (n < 0) n += _maxLevNum;
        return n == 0 ? _maxLevNum : n;
    }

    /// <summary>
    /// The last level that could not be built, as the one line the log got; none while every level built.
    /// </summary>
    public static string? BuildFailure => Current.BuildFailure;

    /// <summary>Raised with that line whenever a level cannot be built (the desktop program ends a headless run on it).</summary>
    public static event Action<string>? LevelBuildFailed
    {
        add => Current.LevelBuildFailed += value;
        remove => Current.LevelBuildFailed -= value;
    }

    /// <summary>
    /// Destroys the current level and makes the level for <paramref name="lev"/>. When its template cannot be
    /// built the failure is reported (<see cref="LoadLevel"/>: the error panel shows) and none is returned.
    /// </summary>
    public static Game? CreateGame(int lev)
    {
        DestroyGame();
        var template = LoadLevel(lev);
        return template is null ? null : CreateGame(template);
    }

    /// <summary>Destroys the current level and makes one from a template that <see cref="LoadLevel"/> gave.</summary>
    public static Game CreateGame(GameObject template)
    {
        DestroyGame();
        var level = GameObject.Instantiate(template);
        return level.GetComponent<Game>()!;
    }

    /// <summary>
    /// Builds the template of the level for <paramref name="lev"/> without touching the scene. A template that
    /// is missing, has no <see cref="Game"/> on its root or fails to build is logged in one line, shown on the
    /// error panel and raised as <see cref="LevelBuildFailed"/>, and none is returned. Callers that move the
    /// profile on build the next level first, so the profile never points at a level that cannot be played.
    /// </summary>
    public static GameObject? LoadLevel(int lev)
    {
        var path = LevelPathPrefix + TemplateNumber(lev);
        string problem;
        try
        {
            var template = Assets.Load<GameObject>(path);
            if (template?.GetComponent<Game>() is not null) return template;
            problem = template is null ? $"level template \"{path}\" is missing" : $"level template \"{path}\" has no Game on its root";
        }
        catch (LevelFormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or KeyNotFoundException)
        {
            problem = $"level template \"{path}\" cannot be built: {e.Message}";
        }
        ReportBuildFailure(problem);
        return null;
    }

    private static void ReportBuildFailure(string problem)
    {
        var current = Current;
        current.BuildFailure = problem;
        Log.Error(problem);
        LevelProgression.BuildFailed(problem);
        current.LevelBuildFailed?.Invoke(problem);
    }

    public static void DestroyGame()
    {
        var current = Current;
        if (EngineObject.Exists(current.Instance)) DestroyImmediate(current.Instance.GameObject);
        current.Instance = null;
    }

    protected override void Awake()
    {
        GameContext.Of(World).Plain<Running>().Instance = this;
        _player = GetComponentInChildren<Player>();
        _cells.AddRange(GetComponentsInChildren<GameCell>());
        GameEvent<GEvent>.Add(GEvent.GamingInputDown, On_GamingInputDown);
        GameEvent<GEvent>.Add<GameCell>(GEvent.GameCellComplete, On_GameCellComplete);
        GameEvent<GEvent>.Add<Player>(GEvent.GamePlayerDead, On_GamePlayerDead);
        GameEvent<GEvent>.Add<Hostage>(GEvent.GameHostageDead, On_GameHostageDead);
    }

    protected override void OnDestroy()
    {
        GameEvent<GEvent>.Remove(GEvent.GamingInputDown, On_GamingInputDown);
        GameEvent<GEvent>.Remove<GameCell>(GEvent.GameCellComplete, On_GameCellComplete);
        GameEvent<GEvent>.Remove<Player>(GEvent.GamePlayerDead, On_GamePlayerDead);
        GameEvent<GEvent>.Remove<Hostage>(GEvent.GameHostageDead, On_GameHostageDead);
    }

    protected override void Start()
    {
        ReadyGame();
        LevelProgression.Started();
    }

    public void ReadyGame()
    {
        if (_gameState != State.None) return;
        _gameState = State.Ready;
        LevelProgression.Ready();
        GameEvent<GEvent>.Dispatch(GEvent.GameReady, this);
    }

    public virtual void On_GamingInputUp() { }

    public virtual void On_GamingInputDown() => StartGame(null);

    public void StartGame(object? para)
    {
        if (_gameState != State.Ready) return;
        Log.Info("游戏开始：" + GameObject.Name);
        _gameState = State.Runing;
        GaHelper.Instance.LogLevelStart(User.Instance.Data.level);
        if (_cells.Count > 0) _player?.MoveTo(_cells[0].GetStandPoint());
        GameEvent<GEvent>.Dispatch(GEvent.GameStart, this);
    }

    public virtual void On_GameCellComplete(GameCell? para)
    {
        Log.Info("GameCell Complete !");
        if (_gameState != State.Runing) return;
        int index = para is null ? -1 : _cells.FindIndex(c => ReferenceEquals(c, para));
        GameCell? next = index >= 0 && index + 1 < _cells.Count ? _cells[index + 1] : null;
        _runTimeData.CurCellIndex++;
        LevelProgression.CellCleared(_runTimeData.CurCellIndex);
        if (next is null)
        {
            Log.Info("游戏胜利");
            GameWaitWin();
            return;
        }
        if (EngineObject.Exists(_nextMoveTimer)) _nextMoveTimer.Destroy();
        float delay = para!.isEmpty ? EmptyCellMoveDelay : CellMoveDelay;
        _nextMoveTimer = MonoTimer.Start(delay, null, () =>
        {
            _nextMoveTimer = null;
            _player?.MoveTo(next.GetStandPoint());
        }, GameObject);
    }

    public virtual void On_GamePlayerDead(Player? para)
    {
        NoteLoss(para?.KilledBy ?? LoseReason.None);
        GameWaitLose();
    }

    public virtual void On_GameHostageDead(Hostage? para)
    {
        NoteLoss(LoseReason.HostageCut);
        GameWaitLose();
    }

    /// <summary>Only the death that starts the loss counts; later ones in the same wait change nothing.</summary>
    private void NoteLoss(LoseReason reason)
    {
        if (_gameState == State.Runing) _loseReason = reason;
    }

    public void GameWaitWin()
    {
        if (_gameState != State.Runing) return;
        _gameState = State.WaitWin;
        MonoTimer.Start(EndDelay, null, GameWin, null);
    }

    public void GameWaitLose()
    {
        if (_gameState != State.Runing) return;
        _gameState = State.WaitLose;
        MonoTimer.Start(EndDelay, null, GameLose, null);
    }

    public void GameWin()
    {
        if (_gameState is State.Win or State.Lose) return;
        _gameState = State.Win;
        Log.Info("游戏胜利");
        LevelProgression.Won(this);
    }

    public void GameLose()
    {
        if (_gameState is State.Win or State.Lose) return;
        _gameState = State.Lose;
        Log.Info("游戏失败");
        LevelProgression.Lost();
    }
}
