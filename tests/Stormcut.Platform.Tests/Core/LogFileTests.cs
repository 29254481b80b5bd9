using Stormcut.Platform.Tests.Device;

namespace Stormcut.Platform.Tests.Core;

/// <summary>The window run's log: a file in the data folder, errors on the console, and a frame that never waits on either.</summary>
[Collection(ProcessWideState.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(LogFile.FileName);

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "游戏开始：Level_1\n")]
    public void Every_line_goes_to_the_file_and_the_console_shows_errors_unless_verbose(bool verbose, string console)
    {
        using (LogFile.Start(_folder.Path, verbose, consoleOut: _out, consoleError: _error))
        {
            Log.Info("游戏开始：Level_1");
            Log.Error("Banner 加载失败 ： NoFill");
        }

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  游戏开始：Level_1$", lines[0]);
        Assert.EndsWith(" ERROR Banner 加载失败 ： NoFill", lines[1]);
        Assert.Equal(console, _out.ToString().ReplaceLineEndings("\n"));
        Assert.Equal("Banner 加载失败 ： NoFill\n", _error.ToString().ReplaceLineEndings("\n"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        // The console is the engine's again once the file is closed.
        Assert.True(Log.ConsoleEnabled);
    }

    [Fact]
    public void A_file_past_its_size_is_rolled_once_and_the_newest_lines_are_kept()
    {
        const long max = 8 * 1024;
        using (LogFile.Start(_folder.Path, verbose: false, maxBytes: max, consoleOut: _out, consoleError: _error))
        {
            for (int i = 0; i < 2000; i++) Log.Info($"line {i:D4} of the cut sequence");
        }

        Assert.True(File.Exists(FilePath + ".1"));
        Assert.False(File.Exists(FilePath + ".2"));
        // Each file stays near its limit (the last line may carry it a little past).
        Assert.True(new FileInfo(FilePath).Length <= max + 4096);
        Assert.True(new FileInfo(FilePath + ".1").Length <= max + 4096);
        var newest = File.ReadAllLines(FilePath);
        Assert.EndsWith("line 1999 of the cut sequence", newest[^1]);
        var older = File.ReadAllLines(FilePath + ".1");
        // Nothing lost at the roll: the older file ends where the newer begins.
        static int Number(string line) => int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"line (\d{4})").Groups[1].Value);
        int last = Number(older[^1]);
        int first = Number(newest[0]);
        Assert.Equal(last + 1, first);
    }

    [Fact]
    public void A_terminal_that_does_not_take_lines_never_holds_up_the_game()
    {
        var console = new StuckWriter();
        var log = LogFile.Start(_folder.Path, verbose: true, consoleOut: console, consoleError: console);
        try
        {
            var frame = new Thread(() =>
            {
                for (int i = 0; i < 100; i++) Log.Info($"cut {i}");
            });
            frame.Start();
            Assert.True(frame.Join(TimeSpan.FromSeconds(30)), "writing a line waited for the terminal");
        }
        finally
        {
            console.Release();
            log.Dispose();
        }
        Assert.Equal(100, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void A_folder_where_the_log_cannot_be_made_leaves_the_lines_on_the_console()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file would be
        using (LogFile.Start(_folder.Path, verbose: true, consoleOut: _out, consoleError: _error))
            Log.Info("游戏胜利");

        Assert.Contains("cannot be written", _error.ToString());
        Assert.Contains("游戏胜利", _out.ToString());
    }

    /// <summary>A console whose first line waits until released, as a terminal paused by the player does.</summary>
    private sealed class StuckWriter : StringWriter
    {
        private readonly ManualResetEventSlim _gate = new();

        public void Release() => _gate.Set();

        public override void WriteLine(string? value)
        {
            _gate.Wait();
            base.WriteLine(value);
        }
    }
}
