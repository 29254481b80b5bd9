namespace Stormcut.Platform.Core;

/// <summary>The one logger: plain lines at two levels. Sinks receive every line; the console sink is on by default.</summary>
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
    }

    /// <summary>Adds a sink; disposing the result removes it.</summary>
    public static IDisposable AddSink(Action<Level, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Removal(sink);
    }

    private static readonly AsyncLocal<bool> QuietFlow = new();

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

    /// <summary>Collects lines into a list until disposed (tests use this to read what the game logged).</summary>
    public static LogCapture Capture() => new();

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

public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _registration;
    private readonly List<(Log.Level Level, string Message)> _lines = new();

    internal LogCapture() => _registration = Log.AddSink((l, m) => { lock (_lines) _lines.Add((l, m)); });

    public IReadOnlyList<(Log.Level Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Infos => Lines.Where(l => l.Level == Log.Level.Info).Select(l => l.Message).ToArray();

    public IReadOnlyList<string> ErrorLines => Lines.Where(l => l.Level == Log.Level.Error).Select(l => l.Message).ToArray();

    public void Dispose() => _registration.Dispose();
}
