using System.Text.Json;
using Stormcut.Desktop.Autoplay;
using Stormcut.Testing;

namespace Stormcut.Desktop.Tests;

/// <summary>
/// The run report's result of a level comes from the level's own events: the last cell cleared wins, a death
/// loses, and whichever comes first while the level runs decides. A level of the shipped content (three cells) is started
/// by hand and the events are sent as its cells, player and hostages send them.
/// </summary>
public sealed class LevelRecorderTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-recorder-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host = new(new HeadlessBackend(Dt), GameContext.NewWorld(), Dt);
    private readonly LevelRecorder _recorder = new();
    private readonly Game _level;

    public LevelRecorderTests()
    {
        Log.ConsoleEnabled = false;
        GameServices.UseDataFolder(_data);
        // The content has to be registered before Assets.Load can find the level's template.
        GameContent.RegisterAll();
        _level = GameObject.Instantiate(Assets.Load<GameObject>(Game.LevelPathPrefix + 10)!).GetComponent<Game>()!;
        Frame();
        _level.StartGame(null);
        Frame();
    }

    public void Dispose()
    {
        _recorder.Dispose();
        _host.Dispose();
        Log.ConsoleEnabled = true;
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The recorder runs after the host, so it sees the state which that frame left behind.
    /// </summary>
    private void Frame()
    {
        _host.Frame();
        _recorder.AfterFrame(_host.World, 1.0, 0);
    }

    private void Send(string what)
    {
        // "last cell" and "first cell" are different cells only if the level has more than one,
        // which the theory asserts before it sends anything.
        switch (what)
        {
            case "last cell": GameEvent<GEvent>.Dispatch(GEvent.GameCellComplete, _level.Cells[^1]); break;
            case "first cell": GameEvent<GEvent>.Dispatch(GEvent.GameCellComplete, _level.Cells[0]); break;
            case "player killed": GameEvent<GEvent>.Dispatch(GEvent.GamePlayerDead, _level.Player); break;
            case "hostage cut": GameEvent<GEvent>.Dispatch(GEvent.GameHostageDead); break;
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// Each row goes through the NamedCases.Add extension, which packs events and result into a
    /// tuple. Names must be unique: a duplicate throws while this static field is set up, which
    /// fails the whole class and not just one row.
    /// </summary>
    private static readonly NamedCases<(string[] Events, string Result)> Outcomes = new()
    {
        { "the last cell cleared wins", ["last cell"], "win" },
        { "the player killed loses", ["player killed"], "lose" },
        { "a hostage cut loses", ["hostage cut"], "lose" },
        { "a death, then the last cell cleared in the wait, loses", ["player killed", "last cell"], "lose" },
        { "the last cell cleared, then a hostage cut in the wait, wins", ["last cell", "hostage cut"], "win" },
        { "a cell before the last decides nothing", ["first cell"], "unfinished" },
    };

    public static TheoryData<string> OutcomeNames => Outcomes.Names;

    [Theory]
    [MemberData(nameof(OutcomeNames))]
    public void The_first_deciding_event_while_the_level_runs_is_its_result(string name)
    {
        var (events, result) = Outcomes[name];
        Assert.True(_level.Cells.Count > 1, "the level has more than one cell");
        foreach (var e in events)
        {
            // A frame follows each event, so in a row of two the second arrives 0.1 s after the
            // first, when the result is decided but the level has not ended yet.
            Send(e);
            Frame();
        }
        // These 2 s let the end delay run out, because the level's own state is compared below. An
        // EndDelay much above 2 s would need more frames here.
        for (int i = 0; i < 20; i++) Frame();

        Assert.Equal(result, Assert.Single(_recorder.Entries).Result);
        // The level's own state agrees once it has ended.
        var state = result switch { "win" => Game.State.Win, "lose" => Game.State.Lose, _ => Game.State.Runing };
        Assert.Equal(state, _level.GameState);
    }

    [Fact]
    public void A_decided_level_counts_its_time_until_it_ends_the_end_delay_later()
    {
        // The clock gets a reading above zero first, so the check measures what is added after the
        // death and not the total.
        for (int i = 0; i < 5; i++) Frame();
        double before = Assert.Single(_recorder.Entries).Seconds;
        Send("player killed");
        // 4 s is meant to be well past the end delay, so the upper bound below also shows that the
        // clock stops when the level ends.
        for (int i = 0; i < 40; i++) Frame();

        var entry = Assert.Single(_recorder.Entries);
        Assert.Equal(Game.State.Lose, _level.GameState);
        // The time may exceed the delay by two frames, 0.2 s, since events and the end fall on
        // frame borders; 1e-3 covers rounding in the summed steps.
        Assert.InRange(entry.Seconds, before + Game.EndDelay, before + Game.EndDelay + 2 * Dt + 1e-3);
    }

    private const string CutDone = "切割完成";

    // A run's report holds its own game's lines: another game in the process logs into the same log from a world
    // of its own, and its cuts, errors and sign-in path stay out of this run's report.
    [Fact]
    public async Task Cuts_errors_and_the_sign_in_of_a_game_beside_this_one_stay_out_of_its_report()
    {
        // This game: one cut (its two halves each say they are done), one error, a new player's sign-in.
        Log.Info(CutDone);
        Log.Info(CutDone);
        Log.Error("this game's error");
        Log.Info(NFTServer.NewPlayerLine);
        // Another game, on a thread of its own with its own world: two cuts, an error, a stored user's sign-in.
        await Task.Run(() =>
        {
            using var other = GameContext.NewWorld();
            for (int i = 0; i < 4; i++) Log.Info(CutDone);
            Log.Error("the other game's error");
            Log.Info(NFTServer.StoredUserLine);
        });
        Frame();

        string path = Path.Combine(_data, "report.json");
        _recorder.Write(path, []);
        var report = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        Assert.Equal(1, Assert.Single(report.GetProperty("levels").EnumerateArray()).GetProperty("cuts").GetInt32());
        Assert.Equal(["this game's error"], report.GetProperty("errors").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("new-player", report.GetProperty("reward").GetProperty("signInPath").GetString());
    }
}
