/*
 * Drives a win, a skip and a direct level start into a second level whose builder is broken, then
 * checks what is left behind. The constructor starts a list that collects the raised failures,
 * Break swaps the builder of level 2, and AssertReported compares log, event, Game.BuildFailure
 * and panel with one another. The win and skip tests play level 1 first, so there is a profile and
 * a level to fall back on.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

/// <summary>
/// A level that cannot be built in play: the profile stays on the level that was played, nothing is saved,
/// the error panel names the problem in the line the log got, and the failure is raised for the program.
/// </summary>
public sealed class LevelBuildFailureTests : ScreenTestBase
{
    private const string Key = "Stormcut_SAVE_DATA";
    /// <summary>
    /// AssertReported compares the whole list with one line, so a failure raised twice fails the
    /// test as surely as one not raised.
    /// </summary>
    private readonly List<string> _raised = new();

    public LevelBuildFailureTests()
    {
        InterstitialAD.Instance.Init();
        Game.LevelBuildFailed += _raised.Add;
    }

    public override void Dispose()
    {
        // The event belongs to the type Game, so a handler left on it would outlive this test.
        // Delegates made from the same list and method are equal, which lets this remove the one
        // the constructor added.
        Game.LevelBuildFailed -= _raised.Add;
        base.Dispose();
    }

    public static TheoryData<string, Func<object?>, string> Broken => new()
    {
        { "missing", () => null, "\"Scenes/Level_2\" is missing" },
        { "damaged file", () => throw new LevelFormatException("Level_2.json", "cells[0].members[0].type", "unknown actor type \"thug\""),
            "Level_2.json: cells[0].members[0].type: unknown actor type \"thug\"" },
        { "no Game on its root", () => GameObject.CreateTemplate("Level_2"), "\"Scenes/Level_2\" has no Game on its root" },
    };

    /// <summary>
    /// Registers over the Level_2 that the base constructor made for this world, so it has to run
    /// before the step that moves on to level 2.
    /// </summary>
    private void Break(Func<object?> builder) => Assets.Register(World, Game.LevelPathPrefix + 2, builder, keep: false);

    private void AssertReported(string problem)
    {
        var line = Assert.Single(Logs.ErrorLines);
        Assert.Contains(problem, line);
        Assert.Equal(new[] { line }, _raised);
        Assert.Equal(line, Game.BuildFailure);
        var panel = Root.FindUI<LevelErrorUI>();
        Assert.NotNull(panel);
        Assert.True(panel!.GameObject.ActiveSelf);
        Assert.Equal(line, panel.Message!.Value);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_win_before_a_level_that_cannot_be_built_keeps_the_profile_and_shows_the_panel(string what, Func<object?> builder, string problem)
    {
        SetProfile(1, money: 40);
        // Saving first gives the store a known text, so a later save with level 2 in it would show
        // in the comparison below.
        User.Instance.save();
        Game.CreateGame(1);
        Frame();
        var win = Root.LoadUI<GameWinUI>(WinScreen.Path)!;
        win.Show();
        Seconds(GameWinUI.InterstitialDelay + 0.1f);
        Break(builder);

        win.OnNextBtn();

        Assert.True((1, 40) == (User.Instance.Data.level, User.Instance.Data.money), what);
        Assert.Equal("{\"money\":40,\"level\":1}", KeyValueStore.Open(DataFolder).GetString(Key));
        AssertReported(problem);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Skipping_to_a_level_that_cannot_be_built_keeps_the_profile_and_shows_the_panel(string what, Func<object?> builder, string problem)
    {
        SetProfile(1);
        Game.CreateGame(1);
        Frame();
        Break(builder);

        Root.FindUI<GamingUI>()!.OnSkipBtn();

        Assert.True(1 == User.Instance.Data.level, what);
        // Unlike the win test, this one has saved nothing, so a missing key proves that skipping
        // wrote no profile.
        Assert.False(KeyValueStore.Open(DataFolder).HasKey(Key));
        Assert.Equal("Level_1", LevelName);
        AssertReported(problem);
    }

    [Fact]
    public void Retrying_a_level_that_cannot_be_built_leaves_the_panel_over_an_empty_scene()
    {
        SetProfile(2);
        Break(() => null);

        Assert.Null(Game.CreateGame(2));

        // No level was played before, so there is none to stay on.
        Assert.Null(LevelName);
        AssertReported("\"Scenes/Level_2\" is missing");
    }
}
