using BenchmarkDotNet.Attributes;

namespace Stormcut.Benchmarks.Engine;

/// <summary>
/// What the four log lines of a cut cost the frame that writes them. The baseline writes each line straight
/// to an auto-flushed stream, one write a line as the console does; the window run's log only queues them for
/// its own thread, which writes them to the log file.
/// </summary>
[MemoryDiagnoser]
public class LogLineBench
{
    private static readonly string[] CutLines = { "Cut Ruffian", "Ruffian 被切割", "GameCellMember Dead", "GameCell Complete !" };
    private string _folder = null!;
    private StreamWriter? _direct;
    private IDisposable? _consoleSink;
    private LogFile? _log;

    private void MakeFolder()
    {
        _folder = Path.Combine(Path.GetTempPath(), "stormcut-logbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Log.ConsoleEnabled = false;
    }

    [GlobalSetup(Target = nameof(ConsoleAsToday))]
    public void ConsoleSink()
    {
        MakeFolder();
        _direct = new StreamWriter(new FileStream(Path.Combine(_folder, "console.txt"), FileMode.Create, FileAccess.Write, FileShare.Read, 1)) { AutoFlush = true };
        _consoleSink = Log.AddSink((level, message) => _direct.WriteLine(message));
    }

    [GlobalSetup(Target = nameof(LogFileQueue))]
    public void FileSink()
    {
        MakeFolder();
        _log = LogFile.Start(_folder, verbose: false, consoleOut: TextWriter.Null, consoleError: TextWriter.Null);
    }

    [Benchmark(Baseline = true, Description = "a cut's 4 lines, written as they come")]
    public void ConsoleAsToday()
    {
        foreach (var line in CutLines) Log.Info(line);
    }

    [Benchmark(Description = "a cut's 4 lines, queued for the log file")]
    public void LogFileQueue()
    {
        foreach (var line in CutLines) Log.Info(line);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _consoleSink?.Dispose();
        _direct?.Dispose();
        _log?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
