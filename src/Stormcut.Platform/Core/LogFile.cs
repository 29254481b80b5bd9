using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Core;

/// <summary>
/// The log of a window run: every line goes, with its time and level, to a file in the data folder, and the
/// console shows errors only (every line when verbose). Writing a line only queues it: a thread of its own does
/// the writing, so a frame never waits on a disk or a terminal. When the file has grown past
/// <see cref="MaxBytes"/> it is rolled: the old one becomes "stormcut.log.1" (the one before that goes) and a
/// new one starts. Lines that come faster than the disk takes them beyond <see cref="QueueLines"/> are dropped
/// and counted in the file.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "stormcut.log";
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int QueueLines = 50_000;

    private readonly Channel<(Log.Level Level, string Message, DateTime At)> _queue;
    private readonly IDisposable _sink;
    private readonly Thread _writer;
    private readonly bool _wasConsoleEnabled;
    private readonly bool _verbose;
    private readonly TextWriter _consoleOut;
    private readonly TextWriter _consoleError;
    private FileStream? _file;
    private StreamWriter? _text;
    private int _dropped;
    private bool _disposed;

    private LogFile(string folder, bool verbose, long maxBytes, TextWriter? consoleOut, TextWriter? consoleError)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        MaxBytes = maxBytes;
        _verbose = verbose;
        _consoleOut = consoleOut ?? Console.Out;
        _consoleError = consoleError ?? Console.Error;
        _queue = Channel.CreateBounded<(Log.Level, string, DateTime)>(
            new BoundedChannelOptions(QueueLines) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true },
            _ => Interlocked.Increment(ref _dropped));
        Open();
        _writer = new Thread(WriteAll) { IsBackground = true, Name = "Log file" };
        _writer.Start();
        _wasConsoleEnabled = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        _sink = Log.AddSink((level, message) => _queue.Writer.TryWrite((level, message, DateTime.UtcNow)));
    }

    /// <summary>The file lines are written to.</summary>
    public string Path { get; }

    /// <summary>The size past which the file is rolled.</summary>
    public long MaxBytes { get; }

    /// <summary>
    /// Sends the log to "stormcut.log" in <paramref name="folder"/> until disposed; the console gets errors, or
    /// every line when <paramref name="verbose"/>. The console writers can be given (tests).
    /// </summary>
    public static LogFile Start(string folder, bool verbose, long maxBytes = DefaultMaxBytes,
        TextWriter? consoleOut = null, TextWriter? consoleError = null) =>
        new(folder, verbose, maxBytes, consoleOut, consoleError);

    private void Open()
    {
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            _file = new FileStream(Path, options);
            DataFolder.KeepPrivate(Path);
            _text = new StreamWriter(_file, new UTF8Encoding(false)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _text = null;
            _consoleError.WriteLine($"The log file \"{Path}\" cannot be written ({e.Message}); lines go to the console only.");
        }
    }

    private void WriteAll()
    {
        var reader = _queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (reader.TryRead(out var line)) Write(line.Level, line.Message, line.At);
            int dropped = Interlocked.Exchange(ref _dropped, 0);
            if (dropped > 0) Write(Log.Level.Error, $"{dropped} log lines came too fast to be written and were left out.", DateTime.UtcNow);
            // One flush per burst: the file is whole after every quiet moment, and a burst costs one write.
            Flush();
        }
        Flush();
    }

    private void Write(Log.Level level, string message, DateTime at)
    {
        try
        {
            if (level == Log.Level.Error) _consoleError.WriteLine(message);
            else if (_verbose) _consoleOut.WriteLine(message);
        }
        catch (IOException) { }
        if (_text is null) return;
        try
        {
            _text.Write(at.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            _text.Write(level == Log.Level.Error ? " ERROR " : " INFO  ");
            _text.WriteLine(message);
            // The length counts what the file stream holds, not the text writer's last few characters: close enough.
            if (_file!.Length > MaxBytes) Roll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _consoleError.WriteLine($"The log file \"{Path}\" could not be written ({e.Message}); lines go to the console only.");
            CloseFile();
        }
    }

    private void Roll()
    {
        _text!.Flush();
        if (_file!.Length <= MaxBytes) return;
        CloseFile();
        File.Move(Path, Path + ".1", overwrite: true);
        Open();
    }

    private void Flush()
    {
        try { _text?.Flush(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        try
        {
            _consoleOut.Flush();
            _consoleError.Flush();
        }
        catch (IOException) { }
    }

    private void CloseFile()
    {
        try { _text?.Dispose(); }
        catch (IOException) { }
        _text = null;
        _file = null;
    }

    /// <summary>Stops taking lines, writes every queued one and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sink.Dispose();
        Log.ConsoleEnabled = _wasConsoleEnabled;
        _queue.Writer.TryComplete();
        _writer.Join();
        CloseFile();
    }
}
