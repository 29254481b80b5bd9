using System.Diagnostics;
using Stormcut.Desktop.Autoplay;
using Stormcut.Platform;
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
    private string? _levelFailure;

    public GameSession(GameHost host, string? dataDir, int? startLevel, bool autoplay, (int First, int Last)? levels, IClipboard? clipboard = null)
    {
        _host = host;
        _levels = levels;
        Game.LevelBuildFailed += OnLevelBuildFailed;
        GameServices.UseDataFolder(DataFolder.Resolve(dataDir));
        var device = DeviceServices.Desktop(clipboard);
        GameServices.UseDevice(device);
        UiSystem.DefaultClipboard = device.Clipboard;
        UiSystem.Of(host.World).Clipboard = device.Clipboard;
        GameContent.RegisterAll();
        // The settings of this data folder (its Project.json), not those of an earlier run in this process.
        Assets.Unload(Project.AssetPath);
        OutsideServices.Mediation = new LocalAdMediation(Project.Instance.LocalAds);

        int? first = levels?.First ?? startLevel;
        if (first is { } level)
        {
            // The profile decides which level start-up makes; a chosen level starts there.
            User.Instance.Data.level = level;
        }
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
        if (_recorder is null)
        {
            _host.Frame();
            return;
        }
        long start = Stopwatch.GetTimestamp();
        _host.Frame();
        // The game's own frame: the bot's thinking stands in for a person and is left out.
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds - (_bot?.LastThinkMs ?? 0);
        _recorder.AfterFrame(_host.World, ms, _bot?.Throws ?? 0);
        if (_levels is { } range) CheckRangeDone(_recorder, range.Last);
    }

    private void CheckRangeDone(LevelRecorder recorder, int last)
    {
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
        recorder.DropOpen();
        _finished = true;
    }

    public void WriteReport(string path) => _recorder?.Write(path, _host.World.Errors.Select(e => e.ToString()));

    public void Dispose()
    {
        ShellControl.AtProgramEnd();
        Game.LevelBuildFailed -= OnLevelBuildFailed;
        _recorder?.Close();
        _recorder?.Dispose();
    }
}
