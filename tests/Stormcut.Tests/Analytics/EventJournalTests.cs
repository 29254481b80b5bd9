/*
 * Tests EventJournal, which appends analytics events to a file as one JSON object per line,
 * against real files in a temporary folder. Open ties a journal to one folder, Following asks a
 * function for the folder as events come, and Discard keeps nothing. The tests append and then
 * read the file back, so they see what has reached the disk. A failed write is logged and
 * swallowed to keep the game running, while a bad field, a blank folder or a closed journal
 * throws.
 */
using System.Text;
using System.Text.Json;

namespace Stormcut.Tests;

public sealed class EventJournalTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each its own folder. It is
    /// only a path here: opening a journal has to create the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stormcut-journal-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, EventJournal.FileName);

    [Fact]
    public void Every_event_is_on_disk_as_one_json_line_before_the_call_returns()
    {
        using var journal = EventJournal.Open(_folder);
        for (int i = 1; i <= 3; i++)
        {
            // A null value must still be written as a field holding JSON null, not left out of the
            // line.
            journal.Append("progression", ("score", i), ("progression3", null), ("message", "插屏加载失败"));
            // Read through a separate handle while the journal is open: nothing may wait in a buffer.
            var lines = AdTestBase.ReadJournal(FilePath);
            Assert.Equal(i, lines.Count);
            Assert.Equal(i, lines[^1].GetProperty("score").GetInt32());
            Assert.Equal(JsonValueKind.Null, lines[^1].GetProperty("progression3").ValueKind);
            Assert.Equal("progression", lines[^1].GetProperty("kind").GetString());
        }
        // Messages stay readable in the file rather than escaped.
        Assert.Contains("插屏加载失败", File.ReadAllText(FilePath, Encoding.UTF8).Replace("\\u", "?"));
    }

    [Fact]
    public void The_journal_is_readable_by_its_owner_alone()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        using (var journal = EventJournal.Open(_folder)) journal.Append("progression", ("score", 1));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void A_line_torn_by_a_crash_is_ended_so_the_next_events_stay_whole()
    {
        Directory.CreateDirectory(_folder);
        // The second line stops inside its time value, with no closing quote, brace or line end,
        // like a write cut off halfway.
        File.WriteAllText(FilePath, "{\"time\":\"2024-01-01T00:00:00.000Z\",\"kind\":\"ad\"}\n{\"time\":\"2024-01-01T00:00:01.0");

        using (var journal = EventJournal.Open(_folder)) journal.Append("progression", ("score", 7));

        var lines = File.ReadAllLines(FilePath);
        // The whole line, the torn one and the new one. Without a line end after the torn text,
        // the new event would be glued to it, giving two lines and an event nobody can parse. The
        // middle line stays broken, so it is not parsed here.
        Assert.Equal(3, lines.Length);
        Assert.Equal("ad", JsonDocument.Parse(lines[0]).RootElement.GetProperty("kind").GetString());
        Assert.Equal(7, JsonDocument.Parse(lines[2]).RootElement.GetProperty("score").GetInt32());
    }

    [Fact]
    public void A_reopened_journal_appends_after_earlier_runs()
    {
        // The first journal is closed before the second opens, so this covers one run after
        // another, not two writers at once.
        using (var first = EventJournal.Open(_folder)) first.Append("social_init");
        using (var second = EventJournal.Open(_folder)) second.Append("analytics_init");

        var kinds = AdTestBase.ReadJournal(FilePath).Select(l => l.GetProperty("kind").GetString());
        Assert.Equal(new[] { "social_init", "analytics_init" }, kinds);
    }

    [Fact]
    public void A_following_journal_writes_where_the_data_folder_is_at_each_event()
    {
        string first = Path.Combine(_folder, "first"), second = Path.Combine(_folder, "second");
        string current = first;
        // The lambda reads the variable itself, so assigning current later moves the same journal
        // to another folder.
        using var journal = EventJournal.Following(() => current);
        Assert.False(Directory.Exists(first)); // nothing is opened before the first event

        journal.Append("analytics_init");
        current = second;
        journal.Append("progression", ("score", 1));
        journal.Append("progression", ("score", 2));

        // One event was written before the switch and two after it, so the files hold 1 and 2
        // lines, and FilePath names the latest.
        Assert.Single(AdTestBase.ReadJournal(Path.Combine(first, EventJournal.FileName)));
        Assert.Equal(2, AdTestBase.ReadJournal(Path.Combine(second, EventJournal.FileName)).Count);
        Assert.Equal(Path.Combine(second, EventJournal.FileName), journal.FilePath);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_logged_and_the_game_goes_on()
    {
        Directory.CreateDirectory(_folder);
        // A path that already belongs to a file cannot be used as a folder, which makes the write
        // fail without touching permissions.
        string blocked = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocked, "not a folder");
        using var logs = Stormcut.Platform.Core.Log.Capture();
        // The console switch is static and shared with other tests, so it is turned back on in the
        // finally block even when something throws.
        Stormcut.Platform.Core.Log.ConsoleEnabled = false;
        try
        {
            using var journal = EventJournal.Following(() => blocked);
            // Nothing may escape from this call: an exception here would fail the test.
            journal.Append("progression", ("score", 1));
        }
        finally
        {
            Stormcut.Platform.Core.Log.ConsoleEnabled = true;
        }
        Assert.Contains(logs.ErrorLines, l => l.StartsWith("Analytics journal: the event \"progression\" could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_journal_that_cannot_be_written_says_so_once_and_again_once_it_writes()
    {
        Directory.CreateDirectory(_folder);
        string blocked = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocked, "not a folder");
        string folder = blocked;
        using var logs = Stormcut.Platform.Core.Log.Capture();
        Stormcut.Platform.Core.Log.ConsoleEnabled = false;
        try
        {
            using var journal = EventJournal.Following(() => folder);
            for (int i = 0; i < 5; i++) journal.Append("progression", ("score", i));
            folder = _folder;
            journal.Append("progression", ("score", 5));
            journal.Append("progression", ("score", 6));
        }
        finally
        {
            Stormcut.Platform.Core.Log.ConsoleEnabled = true;
        }
        // Five failed events give one error and two written ones give one info line: the journal
        // logs a change between failing and writing, not each event.
        Assert.Single(logs.ErrorLines);
        Assert.Single(logs.Infos, l => l.StartsWith("Analytics journal:", StringComparison.Ordinal));
        // Only scores 5 and 6 are in the file; the five events that failed are not kept and
        // written later.
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void By_default_the_reports_land_in_the_games_data_folder()
    {
        // A game of its own, so the data folder and the journal are this test's alone.
        using var world = GameContext.NewWorld();
        GameServices.UseDataFolder(_folder);
        try
        {
            OutsideServices.Analytics.AddProgressionEvent(GAProgressionStatus.Start, "1", "2", null, 3);
            var line = Assert.Single(AdTestBase.ReadJournal(FilePath));
            Assert.Equal(3, line.GetProperty("score").GetInt32());
        }
        finally
        {
            // The outside services are static, so they are reset even when an assertion fails, or
            // this journal would carry over into later tests.
            OutsideServices.Reset();
        }
    }

    /// <summary>
    /// The journal writes time and kind itself, so a caller may not pass them. A plain object and a
    /// DateTime stand for value types it does not accept.
    /// </summary>
    public static TheoryData<string, object?> BadFields => new()
    {
        { "time", "x" },
        { "kind", "x" },
        { "value", new object() },
        { "value", DateTime.Now },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_is_refused_and_writes_nothing(string name, object? value)
    {
        using var journal = EventJournal.Open(_folder);
        Assert.Throws<ArgumentException>(() => journal.Append("ad", (name, value)));
        journal.Append("ad", ("value", 1));
        // Exactly one line shows that the refused event left nothing behind, not even part of a
        // line, and that the journal still works after it.
        Assert.Single(AdTestBase.ReadJournal(FilePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_journal_needs_a_data_folder(string folder) =>
        Assert.Throws<ArgumentException>(() => EventJournal.Open(folder));

    [Fact]
    public void The_discarding_journal_writes_nowhere_and_a_closed_journal_refuses_events()
    {
        using (var discard = EventJournal.Discard())
        {
            discard.Append("ad", ("value", 1));
            // Without a file there is no path to give, so FilePath is null even after an event.
            Assert.Null(discard.FilePath);
        }
        var journal = EventJournal.Open(_folder);
        journal.Dispose();
        Assert.Throws<ObjectDisposedException>(() => journal.Append("ad"));
    }

    public void Dispose()
    {
        // A test that never opened a journal has no folder, and Delete then throws
        // DirectoryNotFoundException, which is an IOException. It is swallowed so that cleaning up
        // cannot fail a test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
