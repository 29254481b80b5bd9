using Stormcut.Platform.Device;

namespace Stormcut.Desktop.Tests;

/// <summary>The program in its window, as a child process under a virtual display: what a start prints and what it keeps.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private (int Code, string[] Lines) RunProgram(params string[] args)
    {
        var (code, output) = WindowProgram.Run(TimeSpan.FromSeconds(60), new[] { "dotnet", WindowProgram.Program, "--data-dir", _data }.Concat(args).ToArray());
        return (code, output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_keeps_its_lines_in_the_log_file_prints_errors_only_unless_verbose_and_keeps_the_window_place(bool verbose)
    {
        // A folder others can read, as an older game or a hand-made folder leaves it: the start closes it and says so in the log.
        Directory.CreateDirectory(_data);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_data, (UnixFileMode)0b111_101_101);
        var (code, lines) = verbose ? RunProgram("--frames", "90", "--fixed-dt", "0.02", "--verbose") : RunProgram("--frames", "90", "--fixed-dt", "0.02");

        Assert.Equal(0, code);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(verbose, lines.Any(l => l.Contains("it is now yours alone", StringComparison.Ordinal)));
            Assert.Contains(File.ReadAllLines(Path.Combine(_data, LogFile.FileName)), l => l.Contains("it is now yours alone (the folder)", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
        Assert.Equal(verbose, lines.Contains("开始进入游戏"));
        Assert.Contains(File.ReadAllLines(Path.Combine(_data, LogFile.FileName)), l => l.EndsWith(" INFO  开始进入游戏", StringComparison.Ordinal));
        var settings = KeyValueStore.Open(_data).GetString("Stormcut_SETTINGS");
        Assert.NotNull(settings);
        Assert.Contains("\"width\":540,\"height\":960", settings);
    }

    [Theory]
    [InlineData(100, 40, 600, 1000, 100, 40, 600, 1000)]
    // Larger than the monitor: kept within it.
    [InlineData(0, 0, 700, 3000, 0, 0, 700, 1024)]
    public void A_saved_window_place_is_restored_at_the_next_start(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // The place is stored before the start, and the same key is read again after the run. In
        // the second row the height of 3000 is cut to the monitor's 1024, while the width of 700
        // fits and stays.
        var store = KeyValueStore.Open(_data);
        store.SetString("Stormcut_SETTINGS", $"{{\"window\":{{\"x\":{x},\"y\":{y},\"width\":{w},\"height\":{h}}}}}");
        store.Save();

        var (code, _) = RunProgram("--frames", "30");

        Assert.Equal(0, code);
        var settings = KeyValueStore.Open(_data).GetString("Stormcut_SETTINGS")!;
        // In the interpolated string a doubled brace is one literal brace, so the fragment ends in
        // "}}" and the window has to be the last entry of the settings.
        Assert.Contains($"\"window\":{{\"x\":{ex},\"y\":{ey},\"width\":{ew},\"height\":{eh}}}}}", settings);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_quit_signal_ends_the_run_as_the_menus_quit_does_and_the_window_place_is_kept(string signal)
    {
        var (code, output) = RunUntilSignal(signal);

        Assert.True(code == 0, $"exit {code}: {output}");
        var settings = KeyValueStore.Open(_data).GetString("Stormcut_SETTINGS");
        Assert.NotNull(settings);
        Assert.Contains("\"window\":{\"x\":120,\"y\":60,\"width\":600,\"height\":1000}", settings);
    }

    /// <summary>
    /// The game runs in the shell's place (exec), so the helper's $$ is the game; the helper waits for the game to be
    /// up (its start line in the log file: the window is open and placed by then, frames are running), moves and sizes
    /// the window as a player would, and then sends the signal. A window moved the moment it appears is put back in
    /// the middle of the screen as it opens, which a loaded machine makes likely. A run started in the background
    /// inherits SIGINT ignored, which no program can take back, so the game is started with both signals at their defaults.
    /// </summary>
    private (int Code, string Output) RunUntilSignal(string signal)
    {
        string script = "(until grep -qsF '开始进入游戏' \"$1/" + LogFile.FileName + "\"; do sleep 0.1; done; "
                        + "xdotool search --sync --name '^Stormcut$' windowmove 120 60 windowsize 600 1000 >/dev/null; "
                        + "sleep 1; kill -" + signal + " $$) & exec env --default-signal=INT,TERM dotnet \"$0\" --data-dir \"$1\" --no-reward-service";
        return WindowProgram.Run(TimeSpan.FromSeconds(120), "bash", "-c", script, WindowProgram.Program, _data);
    }
}
