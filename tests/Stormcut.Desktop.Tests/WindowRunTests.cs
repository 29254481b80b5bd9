using System.Diagnostics;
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
        string program = Path.Combine(AppContext.BaseDirectory, "Stormcut.Desktop.dll");
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "dotnet", program, "--data-dir", _data }.Concat(args)) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var err = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the program did not end");
        var lines = (output + err.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (process.ExitCode, lines);
    }

    [Fact]
    public void A_start_prints_only_the_games_own_lines_and_the_window_place_is_kept()
    {
        var (code, lines) = RunProgram("--frames", "90");

        Assert.Equal(0, code);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
        Assert.Contains("开始进入游戏", lines);
        var settings = KeyValueStore.Open(_data).GetString("Stormcut_SETTINGS");
        Assert.NotNull(settings);
        Assert.Contains("\"width\":540,\"height\":960", settings);
    }
}
