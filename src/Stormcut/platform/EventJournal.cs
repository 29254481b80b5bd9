using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stormcut;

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
    private readonly FileStream? _file;
    private readonly Func<DateTimeOffset> _clock;
    private bool _disposed;

    /// <summary>A journal that writes nothing (services used before a data folder is known).</summary>
    public static EventJournal Discard() => new(null, () => DateTimeOffset.UtcNow);

    /// <summary>Opens (or creates) <see cref="FileName"/> in <paramref name="dataFolder"/> for appending.</summary>
    public static EventJournal Open(string dataFolder, Func<DateTimeOffset>? clock = null)
    {
        if (string.IsNullOrWhiteSpace(dataFolder))
            throw new ArgumentException("The analytics journal needs a data folder.", nameof(dataFolder));
        Directory.CreateDirectory(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            SealTornLine(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
        return new EventJournal(file, clock ?? (() => DateTimeOffset.UtcNow));
    }

    private EventJournal(FileStream? file, Func<DateTimeOffset> clock)
    {
        _file = file;
        _clock = clock;
    }

    public string? FilePath => _file?.Name;

    /// <summary>Whether the journal was closed (a later one took its place).</summary>
    public bool IsClosed
    {
        get { lock (_gate) return _disposed; }
    }

    /// <summary>Appends one event; a field with a null value is written as JSON null.</summary>
    public void Append(string kind, params (string Name, object? Value)[] fields)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        byte[] line = Encode(_clock(), kind, fields);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_file is null) return;
            _file.Write(line);
            _file.Flush(flushToDisk: true);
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
