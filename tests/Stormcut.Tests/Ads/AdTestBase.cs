using System.Text.Json;

namespace Stormcut.Tests;

/// <summary>
/// A headless world whose outside services are test doubles: a recording mediation (or a given one), and the
/// real journal clients writing to the test's data folder. The profile's level is 5 unless a test sets it.
/// </summary>
public abstract class AdTestBase : GameTestBase
{
    protected const int Level = 5;

    protected readonly LogCapture Logs = Log.Capture();
    private protected readonly FakeMediation Fake = new();
    private protected readonly Func<int> ProfileLevelFromUser = AdSettings.ProfileLevelSource;

    protected AdTestBase(float frameTime = 0.25f) : base(frameTime)
    {
        Log.ConsoleEnabled = false;
        OutsideServices.Mediation = Fake;
        OutsideServices.UseDataFolder(DataFolder);
        AdSettings.ProfileLevelSource = () => Level;
    }

    protected string JournalPath => Path.Combine(DataFolder, EventJournal.FileName);

    /// <summary>Every journal line as JSON, read while the journal is still open.</summary>
    protected List<JsonElement> Journal() => ReadJournal(JournalPath);

    internal static List<JsonElement> ReadJournal(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    protected List<JsonElement> Journal(string kind) => Journal().Where(l => l.GetProperty("kind").GetString() == kind).ToList();

    /// <summary>The ad events journalled so far as "type action" texts, in order.</summary>
    protected List<string> AdReports() =>
        Journal("ad").Select(l => l.GetProperty("type").GetString() + " " + l.GetProperty("action").GetString()).ToList();

    public override void Dispose()
    {
        // The journal is closed while the world is there, before its folder goes.
        OutsideServices.Reset();
        Logs.Dispose();
        Log.ConsoleEnabled = true;
        base.Dispose();
    }
}
