namespace Stormcut.Platform.Core;

/// <summary>
/// The one logger: plain lines at two levels. Sinks receive every line; the console sink is on by default.
/// A capture receives only the lines of its own flow of execution, so tests side by side each read their own.
/// </summary>
public static class Log
{
    public enum Level { Info, Error }

    private static readonly List<Action<Level, string>> Sinks = new() { WriteConsole };
    private static readonly object Gate = new();

    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(Level.Info, message);

    public static void Error(string message) => Write(Level.Error, message);

    public static void Write(Level level, string message)
    {
        if (QuietFlow.Value) return;
        Action<Level, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks) sink(level, message);
        for (var node = FlowCaptures.Value; node is not null; node = node.Next) node.Capture.Add(level, message);
    }

    /// <summary>Adds a sink; disposing the result removes it.</summary>
    public static IDisposable AddSink(Action<Level, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Removal(sink);
    }

    /// <summary>
    /// Adds a sink for the lines of one world: those written while <paramref name="world"/> is current, and those
    /// written where no world is (a service's own threads), which in a process of one game are its lines too.
    /// Lines of another world side by side never reach it. Disposing the result removes it.
    /// </summary>
    public static IDisposable AddSink(World world, Action<Level, string> sink)
    {
        ArgumentNullException.ThrowIfNull(world);
        return AddSink((level, message) =>
        {
            if (!World.HasCurrent || World.Current == world) sink(level, message);
        });
    }

    private static readonly AsyncLocal<bool> QuietFlow = new();

    // The captures of this flow of execution, newest first; a flow started from it (a task, a thread) inherits them.
    private static readonly AsyncLocal<CaptureNode?> FlowCaptures = new();

    private sealed record CaptureNode(LogCapture Capture, CaptureNode? Next);

    /// <summary>
    /// Until disposed, lines written in this flow of execution reach no sink: for work done off screen that
    /// no player sees, such as a rehearsal of the game's first cut. Other flows log as before.
    /// </summary>
    public static IDisposable Quiet()
    {
        bool was = QuietFlow.Value;
        QuietFlow.Value = true;
        return new Loud(was);
    }

    private sealed class Loud(bool was) : IDisposable
    {
        public void Dispose() => QuietFlow.Value = was;
    }

    /// <summary>
    /// Collects the lines written in this flow of execution, and in flows started from it, into a list until
    /// disposed: tests use this to read what their own game logged, whatever runs beside them.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        FlowCaptures.Value = new CaptureNode(capture, FlowCaptures.Value);
        return capture;
    }

    /// <summary>Drops the disposed captures at the head of this flow's list (a capture disposed where it was made).</summary>
    internal static void ForgetClosedCaptures()
    {
        while (FlowCaptures.Value is { Capture.IsClosed: true } closed) FlowCaptures.Value = closed.Next;
    }

    private static void WriteConsole(Level level, string message)
    {
        if (!ConsoleEnabled) return;
        if (level == Level.Error) Console.Error.WriteLine(message);
        else Console.Out.WriteLine(message);
    }

    private sealed class Removal(Action<Level, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}

/// <summary>The lines of one flow of execution, from <see cref="Log.Capture"/> until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(Log.Level Level, string Message)> _lines = new();
    private volatile bool _closed;

    internal LogCapture() { }

    internal bool IsClosed => _closed;

    internal void Add(Log.Level level, string message)
    {
        if (_closed) return;
        lock (_lines) _lines.Add((level, message));
    }

    public IReadOnlyList<(Log.Level Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Infos => Lines.Where(l => l.Level == Log.Level.Info).Select(l => l.Message).ToArray();

    public IReadOnlyList<string> ErrorLines => Lines.Where(l => l.Level == Log.Level.Error).Select(l => l.Message).ToArray();

    public void Dispose()
    {
        _closed = true;
        Log.ForgetClosedCaptures();
    }
}
