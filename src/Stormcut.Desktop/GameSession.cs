using System.Diagnostics;
using Stormcut.Desktop.Autoplay;
using Stormcut.Platform.Device;

namespace Stormcut.Desktop;

/// <summary>
/// One run of the game in a host: the data folder and device services, the content, the start scene, and,
/// with autoplay, the bot and the run report.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>A level that takes longer than this (game time) ends the run: the bot is stuck.</summary>
    private const double StuckAfterSeconds = 240;

    /// <summary>How long a finished run waits for the reward screens its last level brought, and for the bot to close them.</summary>
    private const double RewardScreensWaitSeconds = 15;

    /// <summary>Three losses of one level in a row end a run.</summary>
    private const int LossesInARowToStop = 3;

    private readonly GameHost _host;
    private readonly AutoPlayer? _bot;
    // Only a bot's run is recorded: the recorder forces a full collection at every level change to weigh
    // memory, which a person's game must not pay for.
    private readonly LevelRecorder? _recorder;
    private int _entriesSeen;
    private readonly (int First, int Last)? _levels;
    private bool _finished;
    private double _drainUntil = -1;
    private string? _levelFailure;

    public GameSession(GameHost host, string? dataDir, int? startLevel, bool autoplay, (int First, int Last)? levels)
    {
        _host = host;
        _levels = levels;
        Game.LevelBuildFailed += OnLevelBuildFailed;
        string folder = DataFolder.Resolve(dataDir);
        GameServices.UseDataFolder(folder);
        // The game's copy buttons and the input fields share the host's clipboard.
        GameServices.UseDevice(DeviceServices.Desktop(host.World.Context.Clipboard));
        GameContent.RegisterAll();
        // Project.Instance reads the settings of this data folder (its Project.json), whatever ran before in this process,
        // unless start-up read them ahead.
        StartupWarmUp.TakeSettings(folder);
        OutsideServices.Mediation = new LocalAdMediation(Project.Instance.LocalAds);

        int? first = levels?.First ?? startLevel;
        if (first is { } level)
        {
            // The profile decides which level start-up makes; a chosen level starts there.
            User.Instance.Data.level = level;
        }
        StartupWarmUp.WaitForContent();
        StartScene.Build();

        if (autoplay)
        {
            _bot = new AutoPlayer();
            host.PointerDriver = _bot;
            _recorder = new LevelRecorder();
        }
    }

    /// <summary>The levels the bot played; none when a person plays.</summary>
    public LevelRecorder? Recorder => _recorder;

    /// <summary>The line of the first level that could not be built in this run; none while every level built.</summary>
    public string? LevelFailure => _levelFailure;

    private void OnLevelBuildFailed(string problem) => _levelFailure ??= problem;

    /// <summary>True once an autoplay run of a range of levels has reached its end.</summary>
    public bool Finished => _finished || GameWindow.Current.QuitRequested;

    /// <summary>One frame of the game, measured, then the run's bookkeeping.</summary>
    public void Frame()
    {
        long start = Stopwatch.GetTimestamp();
        _host.Frame();
        // After the first frame, beside the opening screen (it shows for seconds before any cut can be made): the first
        // cut of play would otherwise stall while its code is compiled, and running it beside start-up would hold the
        // first frame back.
        _rehearsal ??= CutRehearsal.Start();
        // The game's own frame: the bot's thinking stands in for a person and is left out.
        _recorder?.AfterFrame(_host.World, Stopwatch.GetElapsedTime(start).TotalMilliseconds - (_bot?.LastThinkMs ?? 0), _bot?.Throws ?? 0);
        KeepPaceWithWorkers();
        if (_recorder is not null && _levels is { } range) CheckRangeDone(_recorder, range.Last);
    }

    /// <summary>
    /// Headless frames take microseconds, so a cut's worker could come back seconds of game time later than it
    /// would in a window, more so on a busy machine. A headless frame therefore ends only when the cuts it
    /// started are back (bounded, so a stuck worker cannot hang the run), which keeps runs reproducible.
    /// </summary>
    private void KeepPaceWithWorkers()
    {
        if (_host.Backend is not HeadlessBackend || Sliceable.RebuildsInFlight == 0) return;
        if (!Sliceable.WaitForRebuilds(WorkerWaitLimit) && !_workerWaitTimedOut)
        {
            _workerWaitTimedOut = true;
            Log.Error($"A cut's collision rebuild took over {WorkerWaitLimit.TotalSeconds:0} s; the run goes on without waiting for it, so its timing may differ from run to run.");
        }
    }

    private bool _workerWaitTimedOut;

    private Task<bool>? _rehearsal;

    /// <summary>The cut rehearsal, started after the session's first frame: true once it has played through; none before that frame.</summary>
    public Task<bool>? Rehearsal => _rehearsal;

    private static readonly TimeSpan WorkerWaitLimit = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan RehearsalWaitAtEnd = TimeSpan.FromSeconds(10);

    private void CheckRangeDone(LevelRecorder recorder, int last)
    {
        if (_drainUntil >= 0)
        {
            if (RewardScreenUp())
            {
                if (_host.World.Clock.Time < _drainUntil) return;
                Log.Error($"The run ended with a reward screen still open after {RewardScreensWaitSeconds:0} s: the bot did not close it.");
            }
            recorder.DropOpen();
            _finished = true;
            return;
        }
        if (recorder.Open is { } open && open.Seconds > StuckAfterSeconds)
        {
            recorder.Abandon("stuck");
            recorder.Close();
            _finished = true;
            return;
        }
        // An entry closes when the end screen makes the next level; only then can the run have reached its end.
        if (recorder.Entries.Count == _entriesSeen) return;
        _entriesSeen = recorder.Entries.Count;
        var closed = recorder.Entries.Where(e => !ReferenceEquals(e, recorder.Open)).ToList();
        if (closed.Count == 0) return;
        bool lastWon = closed.Any(e => e.Level == last && e.Result == "win");
        int lossesInARow = closed.AsEnumerable().Reverse().TakeWhile(e => e.Result == "lose" && e.Level == closed[^1].Level).Count();
        if (!lastWon && lossesInARow < LossesInARowToStop) return;
        // The last level won may have opened a reward screen: the run ends once the bot has closed it.
        _drainUntil = _host.World.Clock.Time + RewardScreensWaitSeconds;
        CheckRangeDone(recorder, last);
    }

    private static bool RewardScreenUp() =>
        UIRoot.Instance.FindUI<NFT_Result>() is not null || UIRoot.Instance.FindUI<NFT_Join>() is not null;

    public void WriteReport(string path) => _recorder?.Write(path, _host.World.Errors.Select(e => e.ToString()));

    public void Dispose()
    {
        // A run that ends at once still lets the rehearsal finish, so it never runs into the program's end.
        _rehearsal?.Wait(RehearsalWaitAtEnd);
        ShellControl.AtProgramEnd();
        Game.LevelBuildFailed -= OnLevelBuildFailed;
        _recorder?.Close();
        _recorder?.Dispose();
    }
}
