using System.Text.Json;
using Stormcut.Platform.Device;

namespace Stormcut.Desktop.Tests;

/// <summary>
/// The whole loop as a player meets it, played by the bot through the pointer: start-up, levels, end
/// screens with their ads, the profile and the analytics journal.
/// </summary>
public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void From_an_empty_data_folder_the_bot_wins_levels_one_to_three_and_the_shell_pays_and_saves()
    {
        Log.ConsoleEnabled = false;
        const float dt = 1f / 60f;
        using var host = new GameHost(new HeadlessBackend(dt), GameContext.NewWorld(), dt);
        using var session = new GameSession(host, _data, startLevel: null, autoplay: true, levels: (1, 3));
        for (int frame = 0; frame < 60 * 240 && !session.Finished; frame++) session.Frame();

        Assert.True(session.Finished, "the run did not reach its end");
        Assert.Empty(host.World.Errors);
        var entries = session.Recorder!.Entries;
        Assert.Equal(new[] { 1, 2, 3 }, entries.Select(e => e.Level));
        Assert.All(entries, e => Assert.Equal("win", e.Result));
        Assert.All(entries, e => Assert.True(e.Cuts > 0));
        // Odd levels take the video (300 to 500), even ones the plain 100.
        Assert.Equal(4, User.Instance.Data.level);
        Assert.InRange(User.Instance.Data.money, 300 + 100 + 300, 500 + 100 + 500);

        // What was saved is what a new run will read.
        var saved = KeyValueStore.Open(_data).GetString("Stormcut_SAVE_DATA");
        Assert.Equal($"{{\"money\":{User.Instance.Data.money},\"level\":4}}", saved);

        var progression = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "progression")
            .Select(e => (Status: e.GetProperty("status").GetString(), Level: e.GetProperty("score").GetInt32(), Third: e.GetProperty("progression3").ToString()))
            .ToList();
        for (int level = 1; level <= 3; level++)
        {
            Assert.Contains(progression, p => p.Status == "Start" && p.Level == level);
            Assert.Contains(progression, p => p.Status == "Complete" && p.Third == level.ToString());
        }
    }
}
