/*
 * Plays the bot's session without a window, in steps of 1/60 s, while something it depends on is
 * broken, then compares the logged errors, the profile in memory and what was stored on disk. One
 * test makes a level throw as it is built, another puts a file where the data folder was. A third
 * runs no frames and checks that creating a session takes the local ads' settings from the data
 * folder.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Desktop.Tests;

/// <summary>
/// Failures that come in the middle of a bot's run: a level that cannot be built ends the run with its line
/// and the profile where it was; a data folder that goes away makes the saves fail without stopping play.
/// </summary>
public sealed class PlayFailureRunTests : IDisposable
{
    private const string Key = "Stormcut_SAVE_DATA";
    private const float Dt = 1f / 60f;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-playfail-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _logs = Log.Capture();

    public PlayFailureRunTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        _logs.Dispose();
        Log.ConsoleEnabled = true;
        // Either may stand at this path, since one test replaces the folder with a plain file.
        if (File.Exists(_data)) File.Delete(_data);
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_level_that_cannot_be_built_after_a_win_ends_the_run_with_its_line_and_the_profile_stays()
    {
        using var host = new GameHost(new HeadlessBackend(Dt), GameContext.NewWorld(), Dt);
        using var session = new GameSession(host, _data, startLevel: null, autoplay: true, levels: (1, 3));
        // The factory throws when level 2 is asked for, not when it is registered, so level 1 can
        // still be played and won first.
        Assets.Register(host.World, Game.LevelPathPrefix + 2, () => throw new LevelFormatException("Level_2.json", "cells", "a level needs at least one cell"), keep: false);

        // At most 14,400 frames, or 240 s of game time, so a run that never fails still ends.
        for (int frame = 0; frame < 60 * 240 && session.LevelFailure is null; frame++) session.Frame();

        Assert.Equal("Level_2.json: cells: a level needs at least one cell", session.LevelFailure);
        Assert.Contains(session.LevelFailure, _logs.ErrorLines);
        Assert.Empty(host.World.Errors);
        // Still level 1: the profile does not move on to a level that could not be built, and
        // nothing has been stored under its key.
        Assert.Equal(1, User.Instance.Data.level);
        Assert.False(KeyValueStore.Open(_data).HasKey(Key));
    }

    [Fact]
    public void Saves_that_fail_in_play_are_logged_the_profile_moves_on_in_memory_and_the_next_save_writes_it()
    {
        using var host = new GameHost(new HeadlessBackend(Dt), GameContext.NewWorld(), Dt);
        using var session = new GameSession(host, _data, startLevel: null, autoplay: true, levels: (1, 2));
        // The folder is taken away under the game: a plain file stands where it was.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        // With a file at this path, no folder can be created there and nothing can be written
        // beneath it.
        File.WriteAllText(_data, "not a folder");

        for (int frame = 0; frame < 60 * 240 && !session.Finished; frame++) session.Frame();

        Assert.True(session.Finished, "the run did not reach its end");
        Assert.Empty(host.World.Errors);
        // Levels 1 and 2 were both won, so the profile in memory stands at 3 although neither of
        // the two logged saves reached the disk.
        Assert.Equal(3, User.Instance.Data.level);
        var failed = _logs.ErrorLines.Where(l => l.StartsWith("The profile could not be saved", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, failed.Count);
        Assert.Single(_logs.ErrorLines, l => l.StartsWith("Analytics journal:", StringComparison.Ordinal));

        // Frees the path without recreating the folder, so the save has to create it again itself.
        File.Delete(_data);
        User.Instance.save();
        // A missing key counts as 0, so a save that wrote nothing fails the comparison with 3.
        Assert.Equal(3, KeyValueStore.Open(_data).GetString(Key) is { } saved ? GameData.FromJson(saved).level : 0);
    }

    [Fact]
    public void The_local_ads_follow_the_data_folders_settings()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, ProjectSettings.FileName), """{"LocalAds":{"FillRate":0,"LoadDelay":0.25,"DisplayFailureRate":1}}""");
        using var host = new GameHost(new HeadlessBackend(Dt), GameContext.NewWorld(), Dt);
        using var session = new GameSession(host, _data, startLevel: null, autoplay: false, levels: null);

        var settings = Assert.IsType<LocalAdMediation>(OutsideServices.Mediation).Settings;
        // The first three values come from the file; InitDelay is not in it and keeps its default
        // of 0.5.
        Assert.Equal((0.0, 0.25f, 1.0, 0.5f), (settings.FillRate, settings.LoadDelay, settings.DisplayFailureRate, settings.InitDelay));
    }
}
