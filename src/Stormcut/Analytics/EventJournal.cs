using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Stormcut.Platform.Device;

namespace Stormcut.Analytics;

/// <summary>
/// The local stand-in for the outside services' servers: one JSON line per event ({"time", "kind", fields...})
/// appended to a file and flushed to disk before the call returns, so a crash loses at most the event in flight.
/// </summary>
public sealed class EventJournal : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The file is read by people and tools, not a browser: keep Chinese messages readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _clock;
    private readonly Func<string>? _folderSource;
    private FileStream? _file;
    private string? _folder;
    private bool _disposed;
    private bool _failing;

    /// <summary>A journal that writes nothing.</summary>
    public static EventJournal Discard() => new(null, null, null);

    /// <summary>Opens (or creates) <see cref="FileName"/> in <paramref name="dataFolder"/> for appending.</summary>
    public static EventJournal Open(string dataFolder, Func<DateTimeOffset>? clock = null)
    {
        string folder = CheckFolder(dataFolder);
        return new EventJournal(OpenFile(folder), folder, null, clock);
    }

    /// <summary>
    /// A journal in whatever folder <paramref name="dataFolder"/> names at each event: it opens the file at the
    /// first event and moves to the new folder's file when the folder changes (the program choosing its own).
    /// </summary>
    public static EventJournal Following(Func<string> dataFolder, Func<DateTimeOffset>? clock = null) =>
        new(null, null, dataFolder ?? throw new ArgumentNullException(nameof(dataFolder)), clock);

    private EventJournal(FileStream? file, string? folder, Func<string>? folderSource, Func<DateTimeOffset>? clock = null)
    {
        _file = file;
        _folder = folder;
        _folderSource = folderSource;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string? FilePath
    {
        get { lock (_gate) return _file?.Name; }
    }

    /// <summary>Whether the journal was closed (a later one took its place).</summary>
    public bool IsClosed
    {
        get { lock (_gate) return _disposed; }
    }

    /// <summary>
    /// Appends one event; a field with a null value is written as JSON null. A disk that refuses the line is
    /// logged and the event dropped, as an analytics SDK never breaks the game that reports to it. The failure
    /// is logged once, not for every event that follows it, and the next line that can be written says so.
    /// </summary>
    public void Append(string kind, params (string Name, object? Value)[] fields)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        byte[] line = Encode(_clock(), kind, fields);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                Retarget();
                if (_file is null) return;
                _file.Write(line);
                _file.Flush(flushToDisk: true);
                if (_failing) Stormcut.Platform.Core.Log.Info("Analytics journal: events are written again");
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                if (!_failing)
                    Stormcut.Platform.Core.Log.Error($"Analytics journal: the event \"{kind}\" could not be written, and later ones are dropped until the journal can be written again: {e.Message}");
                _failing = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _file?.Dispose();
        }
    }

    private void Retarget()
    {
        if (_folderSource is null) return;
        string folder = CheckFolder(_folderSource());
        if (_file is not null && string.Equals(folder, _folder, StringComparison.Ordinal)) return;
        _file?.Dispose();
        _file = null;
        _folder = folder;
        _file = OpenFile(folder);
    }

    private static string CheckFolder(string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(dataFolder))
            throw new ArgumentException("The analytics journal needs a data folder.", nameof(dataFolder));
        return Path.GetFullPath(dataFolder);
    }

    private static FileStream OpenFile(string folder)
    {
        Directory.CreateDirectory(folder);
        var file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            DataFolder.KeepPrivate(file.Name);
            SealTornLine(file);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    internal static byte[] Encode(DateTimeOffset time, string kind, (string Name, object? Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            foreach (var (name, value) in fields)
            {
                if (name is "time" or "kind")
                    throw new ArgumentException($"The field name \"{name}\" is reserved.", nameof(fields));
                json.WritePropertyName(name);
                WriteValue(json, value);
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f: json.WriteNumberValue(f); break;
            case double d: json.WriteNumberValue(d); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            default: throw new ArgumentException($"Cannot journal a value of type {value.GetType().Name}.");
        }
    }

    /// <summary>A crash in the middle of a line leaves it without its newline; end it so the next event stays whole.</summary>
    private static void SealTornLine(FileStream file)
    {
        long length = file.Length;
        if (length > 0)
        {
            file.Seek(length - 1, SeekOrigin.Begin);
            if (file.ReadByte() != '\n')
            {
                file.Seek(0, SeekOrigin.End);
                file.Write(Encoding.UTF8.GetBytes("\n"));
                file.Flush(flushToDisk: true);
            }
        }
        file.Seek(0, SeekOrigin.End);
    }
}
