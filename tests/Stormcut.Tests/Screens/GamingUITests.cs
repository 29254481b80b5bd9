/*
 * Checks the in-game HUD: the row of cell markers, the money and level counters, restart and skip,
 * the first-touch hint and the banner. StartLevel sets the profile, creates the level and returns
 * the HUD that came up with it. Tests then drive the marker row directly, press buttons, or force
 * a level state with SetState or a game event instead of playing. A new level is recognised by
 * Game.Instance being a different object, while the HUD itself stays the same one.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

public sealed class GamingUITests : ScreenTestBase
{
    private GamingUI StartLevel(int level, int money = 0)
    {
        SetProfile(level, money);
        Game.CreateGame(level);
        Frame();
        return Root.FindUI<GamingUI>()!;
    }

    private static bool Shown(GameObject marker, string child) => marker.Transform.Find(child)!.GameObject.ActiveSelf;

    /// <summary>
    /// The first marker stands at -(cells - 1) * 50 and each next one 100 further. For 4 cells that
    /// is -150, -50, 50 and 150; a single marker stands at 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -100f, 0f, 100f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(4, new[] { -150f, -50f, 50f, 150f })]
    public void Marker_row_is_centred_100_apart_with_a_line_to_every_next_marker(int cells, float[] xs)
    {
        var row = StartLevel(1).CellInfo!;

        row.SetMax(cells);

        Assert.Equal(xs, row.Markers.Select(m => m.Transform.LocalPosition.X));
        // True for every marker but the last, which has no neighbour to draw a line to.
        Assert.Equal(Enumerable.Range(1, cells).Select(i => i != cells), row.Markers.Select(m => Shown(m, CellInfo.LineChild)));
        Assert.Equal(Enumerable.Range(1, cells).Select(i => i.ToString()), row.Markers.Select(m => m.Transform.Find(CellInfo.TextChild)!.GameObject.GetComponent<Text>()!.Value));
        Assert.All(row.Markers, m => Assert.True(m.ActiveSelf));
    }

    /// <summary>
    /// One letter per cell: C done, R current, D still to come. Index 2 of 4 gives CCRD; index 4
    /// equals the count, so no cell is current and all are done.
    /// </summary>
    [Theory]
    [InlineData(0, "RDDD")]
    [InlineData(2, "CCRD")]
    [InlineData(4, "CCCC")]
    public void Current_index_marks_done_current_and_coming_cells(int cur, string expected)
    {
        var row = StartLevel(1).CellInfo!;
        row.SetMax(4);

        row.SetCur(cur);

        // A marker showing two states at once adds two letters, so overlapping states fail the
        // comparison as well.
        string states = string.Concat(row.Markers.Select(m =>
            (Shown(m, CellInfo.CompleteChild) ? "C" : "") + (Shown(m, CellInfo.RuningChild) ? "R" : "") + (Shown(m, CellInfo.DeactiveChild) ? "D" : "")));
        Assert.Equal(expected, states);
    }

    [Fact]
    public void Rebuilding_the_row_leaves_exactly_the_new_markers()
    {
        var row = StartLevel(1).CellInfo!;
        row.SetMax(5);

        row.SetMax(2);

        // The template shares this parent with its copies, so only active children are counted:
        // the template and the five old markers must not be among them.
        var live = row.Template!.Transform.Parent!.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, live.Count);
        Assert.Equal(2, row.Markers.Count);
    }

    [Fact]
    public void Counters_show_the_profile_numbers_not_the_level_asset()
    {
        var hud = StartLevel(23, money: 450);
        Frame();

        Assert.Equal(("450", "23"), (hud.MoneyText!.Value, hud.LevelText!.Value));
        Assert.Equal("Level_3", LevelName);
    }

    // The counters stay on one line in their chips however large the numbers grow (the text shrinks instead).
    [Theory]
    [InlineData(2147483647, 123456)]
    [InlineData(1234567, 1000)]
    [InlineData(0, 1)]
    public void Counters_show_large_numbers_on_one_line(int money, int level)
    {
        var hud = StartLevel(level, money);
        Frame();

        // Searches what is really drawn, not the text component's value, which would hold the full
        // number however it was laid out.
        var drawn = TextRecordingContext.Draw(World).Texts.Select(t => t.Text).ToList();

        Assert.Contains(money.ToString(), drawn);
        Assert.Contains(level.ToString(), drawn);
    }

    // Which presses make a new level in each state of the current one.
    [Theory]
    [InlineData(Game.State.Ready, true, true)]
    [InlineData(Game.State.Runing, true, true)]
    [InlineData(Game.State.WaitWin, false, false)]
    [InlineData(Game.State.WaitLose, false, false)]
    [InlineData(Game.State.Win, false, true)]
    [InlineData(Game.State.Lose, false, true)]
    [InlineData(Game.State.None, false, true)]
    public void Restart_and_skip_follow_the_level_state(Game.State state, bool restarts, bool skips)
    {
        var hud = StartLevel(5);
        var level = Game.Instance;
        SetState(state);

        hud.ResetBtn!.Press();
        bool restarted = !ReferenceEquals(level, Game.Instance);
        Assert.Equal(restarts, restarted);
        Assert.Equal(5, User.Instance.Data.level);

        // The restart may have replaced the level, so the reference is taken again and the state
        // forced once more before skip is tried.
        level = Game.Instance;
        SetState(state);
        hud.SkipBtn!.Press();
        Assert.Equal(skips, !ReferenceEquals(level, Game.Instance));
        // Only skip moves the profile on, from 5 to 6; restart leaves the number alone.
        Assert.Equal(skips ? 6 : 5, User.Instance.Data.level);
        Assert.Equal(skips ? "Level_6" : "Level_5", LevelName);
    }

    // A hurried double (or triple) click on Skip skips one level; a press well after the last one skips again.
    [Theory]
    [InlineData(2, 0f, 6)]
    [InlineData(3, 0f, 6)]
    [InlineData(3, 0.2f, 6)] // a slower triple click: each press soon after the one before
    [InlineData(2, 0.5f, 7)]
    public void A_double_click_on_skip_skips_one_level(int clicks, float pause, int expected)
    {
        var hud = StartLevel(5);

        for (int i = 0; i < clicks; i++)
        {
            TapAt(Centre(hud.SkipBtn!));
            // Pauses lie between clicks only, so three clicks 0.2 s apart span about 0.4 s.
            if (i < clicks - 1) Seconds(pause);
        }

        Assert.Equal(expected, User.Instance.Data.level);
        Assert.Equal("Level_" + expected, LevelName);
        Assert.Same(hud, Root.FindUI<GamingUI>());
    }

    [Fact]
    public void Skipping_level_20_saves_21_and_loads_the_first_level_asset()
    {
        var hud = StartLevel(20, money: 70);

        hud.OnSkipBtn();

        Assert.Equal("Level_1", LevelName);
        // Money is saved unchanged: skipping pays nothing.
        Assert.Equal("{\"money\":70,\"level\":21}", KeyValueStore.Open(DataFolder).GetString("Stormcut_SAVE_DATA"));
    }

    [Fact]
    public void Hint_goes_at_the_first_touch_and_stays_gone_after_a_restart()
    {
        var hud = StartLevel(2);
        Assert.True(hud.Guide!.GameObject.ActiveSelf);

        // Dispatched by hand in place of a real first touch.
        GameEvent<GEvent>.Dispatch(GEvent.GameStart, Game.Instance);
        Assert.False(hud.Guide.GameObject.ActiveSelf);

        // Restart works only in the Ready and Runing states, so one of them is set before the
        // call.
        SetState(Game.State.Runing);
        hud.OnResetBtn();
        Frame();
        Assert.Same(hud, Root.FindUI<GamingUI>());
        Assert.False(hud.Guide.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_the_hud_puts_the_banner_up_and_takes_the_rectangle_down()
    {
        // Leaves only the ad calls that come from starting the level and showing the HUD.
        Ads.Calls.Clear();
        StartLevel(1);

        Assert.Equal(1, Ads.Count("ShowView Banner"));
        Assert.Equal(1, Ads.Count("DestroyView MRec"));
    }

    [Fact]
    public void Closed_hud_no_longer_hears_the_level()
    {
        var hud = StartLevel(1);
        // Kept by reference, because the HUD can no longer be looked up once it is closed.
        var row = hud.CellInfo!;
        row.SetMax(2);
        hud.Close();

        GameEvent<GEvent>.Dispatch(GEvent.GameReady, Game.Instance);

        Assert.Equal(2, row.Markers.Count); // a handler left behind would have rebuilt the row
        Assert.Null(Root.FindUI<GamingUI>());
    }
}
