using System.Text.Json;
using Stormcut.Desktop.Autoplay;

namespace Stormcut.Desktop.Tests;

/// <summary>
/// A run's report holds its own game's lines: another game in the process logs into the same log from a world
/// of its own, and its cuts, errors and sign-in path stay out of this run's report.
/// </summary>
public sealed class RunReportLinesTests : IDisposable
{
    private const float Dt = 0.1f;
    private const string CutDone = "切割完成";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-report-lines-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host = new(new HeadlessBackend(Dt), GameContext.NewWorld(), Dt);
    private readonly LevelRecorder _recorder = new();

    public RunReportLinesTests()
    {
        Log.ConsoleEnabled = false;
        GameServices.UseDataFolder(_data);
        GameContent.RegisterAll();
        GameObject.Instantiate(Assets.Load<GameObject>(Game.LevelPathPrefix + 10)!);
        Frame();
    }

    public void Dispose()
    {
        _recorder.Dispose();
        _host.Dispose();
        Log.ConsoleEnabled = true;
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private void Frame()
    {
        _host.Frame();
        _recorder.AfterFrame(_host.World, 1.0, 0);
    }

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
