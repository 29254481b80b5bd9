using System.Text.Json;
using Stormcut.Platform.Device;

namespace Stormcut.Desktop.Tests;

/// <summary>
/// Two games in one process, side by side: each session has its own world, data folder, profile, journal and
/// bot, plays its levels on its own thread and saves only into its own folder.
/// </summary>
public sealed class TwoGamesTests : IDisposable
{
    private readonly string[] _data =
    [
        Path.Combine(Path.GetTempPath(), "stormcut-two-games-a-" + Guid.NewGuid().ToString("N")),
        Path.Combine(Path.GetTempPath(), "stormcut-two-games-b-" + Guid.NewGuid().ToString("N")),
    ];

    public void Dispose()
    {
        foreach (var data in _data)
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    private sealed record Outcome(string Run, bool Finished, int Errors, int[] Levels, string[] Results, User Profile, int Level, int Money, string? Saved);

    // The whole game on a thread of its own: its world is current there and nowhere else.
    private static Task<Outcome> Play(string data) => Task.Factory.StartNew(() =>
    {
        const float dt = 1f / 60f;
        using var host = new GameHost(new HeadlessBackend(dt), GameContext.NewWorld(), dt);
        using var session = new GameSession(host, data, startLevel: null, autoplay: true, levels: (1, 1));
        for (int frame = 0; frame < 60 * 240 && !session.Finished; frame++) session.Frame();
        var entries = session.Recorder!.Entries;
        var profile = User.Instance;
        string run = $"{string.Join(", ", entries.Select(e => $"level {e.Level}: {e.Result}"))}; failure: {session.LevelFailure ?? "none"}; errors: {string.Join(" | ", host.World.Errors.Select(e => e.Message))}";
        return new Outcome(run, session.Finished, host.World.Errors.Count, entries.Select(e => e.Level).ToArray(),
            entries.Select(e => e.Result).ToArray(), profile, profile.Data.level, profile.Data.money,
            GameServices.Store.GetString("Stormcut_SAVE_DATA"));
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    [Fact]
    public async Task Two_sessions_play_side_by_side_each_in_its_own_world_and_save_into_its_own_data_folder()
    {
        Log.ConsoleEnabled = false;
        var outcomes = await Task.WhenAll(_data.Select(Play));
        var (a, b) = (outcomes[0], outcomes[1]);

        Assert.NotSame(a.Profile, b.Profile);
        foreach (var (game, data) in new[] { (a, _data[0]), (b, _data[1]) })
        {
            Assert.True(game.Finished, "a run did not reach its end: " + game.Run);
            Assert.Equal(0, game.Errors);
            Assert.Equal(new[] { 1 }, game.Levels);
            Assert.All(game.Results, r => Assert.Equal("win", r));
            Assert.Equal(2, game.Level);

            // Each game saved its own profile, into its own folder, and journaled its own levels there.
            string expected = $"{{\"money\":{game.Money},\"level\":2}}";
            Assert.Equal(expected, game.Saved);
            Assert.Equal(expected, KeyValueStore.Open(data).GetString("Stormcut_SAVE_DATA"));
            var started = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("kind").GetString() == "progression" && e.GetProperty("status").GetString() == "Start")
                .Select(e => e.GetProperty("score").GetInt32())
                .ToList();
            Assert.Equal(new[] { 1 }, started.Distinct().Order());
        }
    }
}
