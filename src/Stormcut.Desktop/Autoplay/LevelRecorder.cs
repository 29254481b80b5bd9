using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stormcut.Desktop.Autoplay;

/// <summary>
/// Watches the levels as they are played and keeps one entry per level: result, seconds, frames, cuts, and
/// the profile's money and level once the end screen has moved on. Written as the run report.
/// </summary>
public sealed class LevelRecorder : IDisposable
{
    private const string CutDoneLine = "切割完成";

    public sealed class Entry
    {
        [JsonPropertyName("level")] public int Level { get; init; }
        [JsonPropertyName("template")] public int Template { get; init; }
        [JsonPropertyName("result")] public string Result { get; set; } = "unfinished";
        [JsonPropertyName("seconds")] public double Seconds { get; set; }
        [JsonPropertyName("frames")] public int Frames { get; set; }
        [JsonPropertyName("cuts")] public int Cuts { get; set; }
        [JsonPropertyName("throws")] public int Throws { get; set; }
        [JsonPropertyName("moneyAfter")] public int? MoneyAfter { get; set; }
        [JsonPropertyName("levelAfter")] public int? LevelAfter { get; set; }
        [JsonPropertyName("frameMsP50")] public double FrameMsP50 { get; set; }
        [JsonPropertyName("frameMsP99")] public double FrameMsP99 { get; set; }
        [JsonPropertyName("residentMbAfter")] public double ResidentMbAfter { get; set; }
        [JsonPropertyName("managedMbAfter")] public double ManagedMbAfter { get; set; }
        [JsonPropertyName("sceneObjectsAfter")] public int SceneObjectsAfter { get; set; }

        [JsonIgnore] internal double StartTime;
        [JsonIgnore] internal double? DecidedTime;
        [JsonIgnore] internal double LastFrameTime;
        [JsonIgnore] internal int StartFrame;
        [JsonIgnore] internal int StartCutLines;
        [JsonIgnore] internal int StartThrows;
        [JsonIgnore] internal readonly List<double> FrameMs = new();
    }

    private readonly IDisposable _logSink;
    private readonly int[] _outcomeHandlers;
    private readonly List<Entry> _entries = new();
    private readonly List<string> _errors = new();
    private Game? _current;
    private World? _world;
    private Entry? _open;
    private int _cutLines;

    public LevelRecorder()
    {
        _logSink = Log.AddSink(World.Current, (level, line) =>
        {
            if (line == CutDoneLine) Interlocked.Increment(ref _cutLines);
            if (level == Log.Level.Error) lock (_errors) _errors.Add(line);
        });
        _outcomeHandlers =
        [
            GameEvent<GEvent>.Add<GameCell>(GEvent.GameCellComplete, On_GameCellComplete),
            GameEvent<GEvent>.Add(GEvent.GamePlayerDead, On_LevelLost),
            GameEvent<GEvent>.Add(GEvent.GameHostageDead, On_LevelLost),
        ];
    }

    /// <summary>
    /// The level is won when its last cell is cleared while it runs, and lost at the first death while it
    /// runs; whichever comes first decides, as it does for the level. Handlers may run before or after the
    /// level's own, so a level already waiting for the outcome this event decided still counts.
    /// </summary>
    private void On_GameCellComplete(GameCell? para)
    {
        if (_current is not { } game || para is not { } cell) return;
        if (game.Cells.Count > 0 && ReferenceEquals(game.Cells[^1], cell) && game.GameState is Game.State.Runing or Game.State.WaitWin)
            Decide("win");
    }

    private void On_LevelLost()
    {
        if (_current is { GameState: Game.State.Runing or Game.State.WaitLose }) Decide("lose");
    }

    private void Decide(string result)
    {
        if (_open is null || _open.Result != "unfinished") return;
        _open.Result = result;
        _open.DecidedTime = _world?.Clock.Time;
    }

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>What the run saw of the reward feature.</summary>
    public RewardRecorder Reward { get; } = new();

    /// <summary>The entry of the level being played, or none between levels.</summary>
    public Entry? Open => _open;

    /// <summary>Call after every frame with the frame's CPU time in milliseconds.</summary>
    public void AfterFrame(World world, double frameMs, int throws)
    {
        Reward.AfterFrame();
        _world = world;
        var game = Game.Instance;
        if (!ReferenceEquals(game, _current))
        {
            Close();
            _current = EngineObject.Exists(game) ? game : null;
            if (_current is not null)
            {
                int level = User.Instance.Data.level;
                _open = new Entry
                {
                    Level = level,
                    Template = Game.TemplateNumber(level),
                    StartTime = world.Clock.Time,
                    StartFrame = world.Clock.FrameCount,
                    StartCutLines = _cutLines,
                    StartThrows = throws,
                };
                _entries.Add(_open);
            }
        }
        if (_open is null || _current is null) return;
        _open.FrameMs.Add(frameMs);
        // The level plays on until the frame in which it ends, the end delay after its outcome was decided.
        if (_open.DecidedTime is not { } decided || _open.LastFrameTime < decided + Game.EndDelay - 1e-6)
        {
            _open.LastFrameTime = world.Clock.Time;
            _open.Seconds = Math.Round(world.Clock.Time - _open.StartTime, 2);
            _open.Frames = world.Clock.FrameCount - _open.StartFrame;
            _open.Cuts = (_cutLines - _open.StartCutLines) / 2;
            _open.Throws = throws - _open.StartThrows;
        }
    }

    /// <summary>Marks the open level as given up (the run stopped on it).</summary>
    public void Abandon(string result)
    {
        if (_open is not null && _open.Result == "unfinished") _open.Result = result;
    }

    /// <summary>Forgets the level that was just made when the run stops before playing it.</summary>
    public void DropOpen()
    {
        if (_open is null) return;
        _entries.Remove(_open);
        _open = null;
    }

    /// <summary>Ends the open entry with the profile as the end screen left it.</summary>
    public void Close()
    {
        if (_open is null) return;
        _open.MoneyAfter = User.Instance.Data.money;
        _open.LevelAfter = User.Instance.Data.level;
        _open.ManagedMbAfter = Math.Round(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0), 1);
        _open.ResidentMbAfter = Math.Round(Environment.WorkingSet / (1024.0 * 1024.0), 1);
        _open.SceneObjectsAfter = _world?.FindObjectsOfType<Transform>(includeInactive: true).Count ?? 0;
        _open.FrameMsP50 = Percentile(_open.FrameMs, 0.50);
        _open.FrameMsP99 = Percentile(_open.FrameMs, 0.99);
        _open = null;
    }

    private static double Percentile(IEnumerable<double> values, double q)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted.Length == 0 ? 0 : Math.Round(sorted[(int)(q * (sorted.Length - 1))], 3);
    }

    public void Write(string path, IEnumerable<string> extraErrors)
    {
        List<string> errors;
        lock (_errors) errors = _errors.Concat(extraErrors).ToList();
        var report = new
        {
            levels = _entries,
            frames = _entries.Sum(e => e.Frames),
            frameMsP50 = Percentile(_entries.SelectMany(e => e.FrameMs), 0.50),
            frameMsP99 = Percentile(_entries.SelectMany(e => e.FrameMs), 0.99),
            wins = _entries.Count(e => e.Result == "win"),
            losses = _entries.Count(e => e.Result == "lose"),
            reward = Reward.Summarise(),
            errors,
        };
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
    }

    public void Dispose()
    {
        _logSink.Dispose();
        foreach (int id in _outcomeHandlers) GameEvent<GEvent>.Remove(id);
        Reward.Dispose();
    }
}
