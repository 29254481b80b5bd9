/*
 * Plays levels from the first touch to the win or the loss and checks the states, pauses, log
 * lines, screens and reports on the way. Most tests build a level from TestLevel cells, pass it to
 * StartLevel, give the first touch with StartPlay, and let time pass with RunFor while they kill
 * members or dispatch events. The helpers read the current Level and the HUD, so they work only
 * once a level is started. Pauses are checked from both sides, by a run that stops just short of
 * the moment and a short one past it. Other tests call Game.CreateGame to check which level is
 * current and what a failed load leaves.
 */
using System.Numerics;

namespace Stormcut.Tests;

public class GameFlowTests : LevelTestBase
{
    /// <summary>Three cells 4 units apart: each walk takes 2 s at the rig's speed of 2.</summary>
    private static GameObject ThreeCells() =>
        TestLevel.Build("Three cells", TestLevel.Cell(4f), TestLevel.Cell(8f), TestLevel.Cell(12f));

    /// <summary>
    /// Gives the first member under the cell, which is its one enemy here. The null check is
    /// silenced, so a cell built with enemies: 0 would fail only where the result is used.
    /// </summary>
    private static TestMember EnemyOf(int cell) => Level.Cells[cell].GetComponentInChildren<TestMember>()!;

    /// <summary>
    /// The cells lie along Z, so this one coordinate tells how far the player has walked.
    /// </summary>
    private static float PlayerZ => Level.Player!.Transform.Position.Z;

    /// <summary>
    /// One flag per cell marker, in the HUD's order, true where the marker's "complete" child is
    /// switched on. It works only while the HUD is up, and the win takes the HUD away.
    /// </summary>
    private static bool[] CompleteMarkers()
    {
        var hud = UIRoot.Instance.FindUI<GamingUI>()!;
        return hud.CellInfo!.Markers.Select(m => m.Transform.Find(CellInfo.CompleteChild)!.GameObject.ActiveSelf).ToArray();
    }

    [Fact]
    public void A_level_of_three_cells_walks_from_cell_to_cell_and_wins_with_the_set_pauses()
    {
        StartLevel(ThreeCells());
        Assert.Equal(Game.State.Ready, Level.GameState);
        Assert.Equal(3, Level.CellCount);
        Assert.NotNull(UIRoot.Instance.FindUI<GamingUI>());

        // Capture starts after the level is set up, so the counts checked later cover the play
        // alone.
        using var log = Log.Capture();
        var rumbles = new List<float>();
        World.Context.Rumble += rumbles.Add;
        try
        {
            WalkThreeCells(log, rumbles);
        }
        finally
        {
            // Two delegates made from the same list and method are equal, so this removes the
            // handler added above. It stands in a finally block so that a failed check leaves no
            // handler on the shared context.
            World.Context.Rumble -= rumbles.Add;
        }
    }

    /// <summary>
    /// Expects a level of three cells in the Ready state, with the log and the rumbles already
    /// being recorded.
    /// </summary>
    private void WalkThreeCells(LogCapture log, List<float> rumbles)
    {
        StartPlay();
        Assert.Equal(Game.State.Runing, Level.GameState);
        Assert.Contains(log.Lines, l => l.Message == "游戏开始：" + Level.GameObject.Name);

        for (int cell = 0; cell < 3; cell++)
        {
            // Cell 0 has its stand at 4, cell 1 at 8 and cell 2 at 12. The 2.1 s below cover the
            // walk of 4 units at speed 2; from the second cell on, the walk already began at the
            // end of the previous turn.
            float stand = 4f * (cell + 1);
            RunFor(2.1f);
            Assert.Equal(stand, PlayerZ, 3);
            // Arriving wakes the cell once, and the enemy of the next cell sleeps until the player
            // gets there.
            Assert.Equal(1, EnemyOf(cell).Activations);
            if (cell + 1 < 3) Assert.Equal(0, EnemyOf(cell + 1).Activations);

            // The kill completes the cell at once: index and markers are checked with no frame in
            // between, while the player still stands. After the last cell the index is 3, one past
            // the end.
            EnemyOf(cell).Kill();
            Assert.Equal(cell + 1, Level.Data.CurCellIndex);
            Assert.Equal(Enumerable.Range(0, 3).Select(k => k <= cell).ToArray(), CompleteMarkers());
            if (cell == 2) break;

            // 1.9 s is just under the pause of 2 s, so the player must not have moved. The next
            // 0.2 s bring the total to 2.1 s and the walk has begun.
            RunFor(1.9f);
            Assert.Equal(stand, PlayerZ, 3);
            RunFor(0.2f);
            Assert.True(PlayerZ > stand, "the player leaves 2 s after the cell is cleared");
        }

        Assert.Equal(Game.State.WaitWin, Level.GameState);
        Assert.Equal(3, log.Lines.Count(l => l.Message == "GameCell Complete !"));
        // The win comes a second after the last cell is cleared: at 0.96 s it is still pending,
        // with no vibration yet, and at 1.06 s it is there.
        RunFor(0.96f);
        Assert.Equal(Game.State.WaitWin, Level.GameState);
        Assert.Empty(rumbles);
        RunFor(0.1f);
        Assert.Equal(Game.State.Win, Level.GameState);
        Assert.Null(UIRoot.Instance.FindUI<GamingUI>());
        Assert.Equal(new[] { 0.25f }, rumbles); // a medium vibration for the win
        // The win screen has a delay of its own after the Win state. It is absent about 0.2 s
        // later and shown by about 0.35 s.
        RunFor(0.2f);
        Assert.Null(UIRoot.Instance.FindUI<GameWinUI>());
        RunFor(0.15f);
        Assert.True(UIRoot.Instance.FindUI<GameWinUI>()!.GameObject.ActiveSelf);
        // One win writes this line twice, while a loss writes its own line once.
        Assert.Equal(2, log.Lines.Count(l => l.Message == "游戏胜利"));

        // Past the pause a cleared cell would have before the next walk: the last cell leads nowhere.
        RunFor(1f);
        // About 2.4 s have passed since the last clear, more than the 2 s pause, and the player is
        // still at 12.
        Assert.Equal(12f, PlayerZ, 3);
        Assert.Equal(Game.State.Win, Level.GameState);
    }

    [Fact]
    public void A_cell_without_members_moves_the_player_on_at_the_next_frame()
    {
        // The empty cell stands at 0, where the player starts, so there is neither a walk to it
        // nor an enemy to wait for. Two frames are enough to be on the way to the next cell,
        // without the 2 s pause.
        StartLevel(TestLevel.Build("Empty first", TestLevel.Cell(0f, enemies: 0), TestLevel.Cell(4f)));
        StartPlay();
        Frame(2);
        Assert.Equal(1, Level.Data.CurCellIndex);
        Assert.True(PlayerZ > 0f);
    }

    [Fact]
    public void A_second_completion_while_a_move_is_pending_moves_on_from_the_newer_cell()
    {
        StartLevel(TestLevel.Build("Skip", TestLevel.Cell(0f), TestLevel.Cell(4f), TestLevel.Cell(8f)));
        StartPlay();
        EnemyOf(0).Kill();
        RunFor(1f);
        // The second completion comes 1 s into the first pause and starts the wait anew. At 2.5 s
        // the player still stands at 0, though the first pause would have ended at 2 s. The walk
        // starts at 3 s, goes 8 units straight to the third cell in 4 s, and is over by 7.3 s.
        GameEvent<GEvent>.Dispatch(GEvent.GameCellComplete, Level.Cells[1]);
        RunFor(1.5f);
        Assert.Equal(0f, PlayerZ, 3);
        RunFor(4.8f);
        Assert.Equal(8f, PlayerZ, 3);
        Assert.Equal(2, Level.Data.CurCellIndex);
    }

    [Fact]
    public void Two_deaths_in_one_frame_lose_once_a_second_later_and_a_late_completion_does_not_win()
    {
        StartLevel(TestLevel.Build("Lose", TestLevel.Cell(0f)));
        StartPlay();
        using var log = Log.Capture();
        // Both deaths and the clearing of the only cell come with no frame between them. The first
        // death sets WaitLose, and the kill after it no longer counts: the cell index stays 0.
        Level.Player!.Kill();
        GameEvent<GEvent>.Dispatch(GEvent.GameHostageDead);
        EnemyOf(0).Kill();
        Assert.Equal(Game.State.WaitLose, Level.GameState);
        Assert.Equal(0, Level.Data.CurCellIndex);

        RunFor(0.96f);
        Assert.Null(UIRoot.Instance.FindUI<GameLoseUI>());
        RunFor(0.1f);
        Assert.Equal(Game.State.Lose, Level.GameState);
        Assert.True(UIRoot.Instance.FindUI<GameLoseUI>()!.GameObject.ActiveSelf);
        Assert.Null(UIRoot.Instance.FindUI<GamingUI>());
        Assert.Single(log.Lines, l => l.Message == "游戏失败");

        // Once the level is lost, direct calls for either end change neither the state nor the
        // log.
        Level.GameWin();
        Level.GameLose();
        Assert.Equal(Game.State.Lose, Level.GameState);
        Assert.Single(log.Lines, l => l.Message == "游戏失败");
    }

    [Theory]
    [InlineData("the player")]
    [InlineData("a hostage")]
    public void A_lone_death_loses_the_level_a_second_later_and_reports_the_failure(string who)
    {
        // The number in the failure report is taken from the user's data, since the test level is
        // built without one. It is reported as text, "7".
        User.Instance.Data.level = 7;
        using var reports = new ProgressionRecorder();
        StartLevel(TestLevel.Build("Lone death", TestLevel.Cell(0f)));
        StartPlay();

        if (who == "the player") Level.Player!.Kill();
        else GameEvent<GEvent>.Dispatch(GEvent.GameHostageDead);
        Assert.Equal(Game.State.WaitLose, Level.GameState);

        RunFor(0.96f);
        Assert.Null(UIRoot.Instance.FindUI<GameLoseUI>());
        // The report goes out with the Lose state, not with the death a second before.
        Assert.Empty(reports.Fails);
        RunFor(0.1f);
        Assert.Equal(Game.State.Lose, Level.GameState);
        Assert.True(UIRoot.Instance.FindUI<GameLoseUI>()!.GameObject.ActiveSelf);
        Assert.Null(UIRoot.Instance.FindUI<GamingUI>());
        Assert.Equal(new[] { "7" }, reports.Fails);
    }

    [Theory]
    [InlineData("before the first touch")]
    [InlineData("while the win is pending")]
    [InlineData("after the win")]
    public void A_death_outside_play_starts_no_loss(string when)
    {
        using var reports = new ProgressionRecorder();
        StartLevel(TestLevel.Build("Late death", TestLevel.Cell(0f)));
        bool played = when != "before the first touch";
        if (played)
        {
            StartPlay();
            EnemyOf(0).Kill(); // the only cell is cleared: the win is on its way
            Assert.Equal(Game.State.WaitWin, Level.GameState);
            // 1.1 s passes the one-second wait, so the death below meets the Win state instead of
            // WaitWin.
            if (when == "after the win") RunFor(1.1f);
        }
        var state = Level.GameState;

        Level.Player!.Kill();

        Assert.Equal(state, Level.GameState);
        // Long enough for a wrongly started loss to show itself, and for a pending win to finish.
        // So WaitWin ends as Win, while an untouched level stays Ready.
        RunFor(1.5f);
        Assert.Equal(played ? Game.State.Win : Game.State.Ready, Level.GameState);
        Assert.Null(UIRoot.Instance.FindUI<GameLoseUI>());
        Assert.Empty(reports.Fails);
        if (played) Assert.True(UIRoot.Instance.FindUI<GameWinUI>()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_touch_takes_the_hint_away_and_reports_the_level_start_once()
    {
        User.Instance.Data.level = 12;
        using var reports = new ProgressionRecorder();
        using var events = new EventLog(GEvent.GameStart);
        StartLevel(ThreeCells());
        var guide = UIRoot.Instance.FindUI<GamingUI>()!.Guide!;
        Assert.True(guide.GameObject.ActiveSelf);
        Assert.Empty(reports.Starts);

        StartPlay();
        Assert.False(guide.GameObject.ActiveSelf);
        Assert.Equal(new int?[] { 12 }, reports.Starts);

        StartPlay(); // a later touch starts nothing
        Assert.Equal(new int?[] { 12 }, reports.Starts);
        // Two touches, but a single GameStart event, and it carries the level itself.
        Assert.Same(Level, Assert.Single(events.Seen).Payload);
    }

    [Fact]
    public void A_level_without_cells_starts_at_the_first_touch_and_the_player_stays()
    {
        StartLevel(TestLevel.Build("No cells"));
        var at = Level.Player!.Transform.Position;
        StartPlay();
        RunFor(0.5f);
        Assert.Equal(Game.State.Runing, Level.GameState);
        // Compared without a tolerance: no walk may have begun at all.
        Assert.Equal(at, Level.Player.Transform.Position);
    }

    [Fact]
    public void A_touch_before_the_first_frame_does_not_start_the_level()
    {
        // Instantiated without StartLevel, so no frame has run yet and the state is None. The
        // touch is not kept for later: after the first frame the level is Ready, not running.
        var level = GameObject.Instantiate(ThreeCells()).GetComponent<Game>()!;
        GameEvent<GEvent>.Dispatch(GEvent.GamingInputDown);
        Assert.Equal(Game.State.None, level.GameState);
        Frame();
        Assert.Equal(Game.State.Ready, level.GameState);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(21, 1)]
    [InlineData(20, 20)]
    [InlineData(40, 20)]
    [InlineData(0, 20)]
    [InlineData(45, 5)]
    public void CreateGame_cycles_through_the_twenty_templates(int lev, int template)
    {
        // Levels repeat every twenty, and a remainder of 0 means template 20: 45 gives 5, while 40
        // and 0 both give 20. The templates carry their number in the name, which tells below
        // which one was cloned.
        foreach (int n in new[] { 1, 5, 20 }) TestLevel.Register(n, TestLevel.Build("Level " + n, TestLevel.Cell(4f)));
        var game = Game.CreateGame(lev)!;
        Assert.Same(game, Game.Instance);
        Assert.Equal("Level " + template, game.GameObject.Name.Replace("(Clone)", "").Trim());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("without a Game on its root")]
    public void A_missing_or_broken_template_is_reported_and_makes_no_level(string template)
    {
        TestLevel.Register(1, TestLevel.Build("Level 1", TestLevel.Cell(4f)));
        var old = Game.CreateGame(1)!;
        // Level 27 maps to template 7, which here either loads as null or has no Game on its root.
        if (template == "missing") Assets.Register(World, Game.LevelPathPrefix + 7, () => null);
        else TestLevel.Register(7, GameObject.CreateTemplate("Level 7"));
        using var log = Log.Capture();
        Assert.Null(Game.CreateGame(27));
        // The old level is gone even though no new one could be made, so there is no current level
        // afterwards.
        Assert.False(old.IsAlive);
        Assert.Null(Game.Instance);
        Assert.Contains(log.ErrorLines, l => l.Contains("Scenes/Level_7"));
    }

    // how the next level is made: by its number, or from its template built first (as the win screen does)
    [Theory]
    [InlineData("by number")]
    [InlineData("from a built template")]
    public void A_new_level_replaces_the_old_one_and_only_it_hears_the_touch(string how)
    {
        TestLevel.Register(1, TestLevel.Build("Level 1", TestLevel.Cell(4f)));
        TestLevel.Register(2, TestLevel.Build("Level 2", TestLevel.Cell(4f)));
        var first = Game.CreateGame(1)!;
        // This frame brings the first level to Ready. Its state can still be read after it is
        // destroyed, and Ready at the end proves that the touch did not reach it.
        Frame();
        var second = how == "by number" ? Game.CreateGame(2)! : Game.CreateGame(Game.LoadLevel(2)!);
        Assert.False(first.IsAlive);
        Assert.Same(second, Game.Instance);
        // The new level needs a frame before it takes a touch.
        Frame();
        using var events = new EventLog(GEvent.GameStart);
        StartPlay();
        Assert.Equal(Game.State.Runing, second.GameState);
        Assert.Equal(Game.State.Ready, first.GameState);
        Assert.Same(second, Assert.Single(events.Seen).Payload);
        Assert.Single(World.FindObjectsOfType<Game>());
        Assert.Single(World.FindObjectsOfType<GamingUI>()); // the new level shows the HUD that is up
    }

    // The screen a level's end shows, already there (hidden): it is shown again, never a second one.
    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    public void A_levels_end_reuses_the_screen_that_is_there(string end)
    {
        StartLevel(ThreeCells());
        var root = UIRoot.Instance;
        Behaviour screen = end == "win" ? root.LoadUI<GameWinUI>(WinScreen.Path)! : root.LoadUI<GameLoseUI>(LoseScreen.Path)!;
        screen.GameObject.SetActive(false);
        StartPlay();

        // Ending the level directly skips the one-second wait that comes before Win or Lose in
        // play, so 1 s is enough for the screen to appear.
        if (end == "win") Level.GameWin();
        else Level.GameLose();
        RunFor(1f);

        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Single(root.Transform.Children, c => end == "win" ? c.GameObject.GetComponent<GameWinUI>() is not null : c.GameObject.GetComponent<GameLoseUI>() is not null);
    }

    [Fact]
    public void A_second_level_that_cannot_be_built_shows_the_same_error_panel()
    {
        Assets.Register(World, Game.LevelPathPrefix + 7, () => null);
        Assets.Register(World, Game.LevelPathPrefix + 8, () => null);
        using var log = Log.Capture();

        Assert.Null(Game.CreateGame(7));
        Assert.Null(Game.CreateGame(8));

        var panel = Assert.Single(UIRoot.Instance.Transform.Children, c => c.GameObject.GetComponent<LevelErrorUI>() is not null);
        Assert.True(panel.GameObject.ActiveSelf);
        // The panel is shared, but each failed level logs its own error.
        Assert.Equal(2, log.ErrorLines.Count);
    }
}
