namespace Stormcut.Services;

/// <summary>
/// The clients of the outside services (ad mediation, analytics, attribution, social). The local analytics,
/// attribution and social clients journal to "analytics.jsonl" in <see cref="GameServices.DataFolder"/>;
/// <see cref="UseDataFolder"/> or <see cref="UseJournal"/> pin them to another journal (tests).
/// </summary>
public static class OutsideServices
{
    private static EventJournal _journal = DefaultJournal();

    public static IAnalyticsClient Analytics { get; set; } = new JournalAnalyticsClient(_journal);

    public static IAttributionClient Attribution { get; set; } = new JournalAttributionClient(_journal);

    public static ISocialClient Social { get; set; } = new JournalSocialClient(_journal);

    /// <summary>The ad-mediation SDK: on the desktop, house ads with default settings until one is set.</summary>
    public static IAdMediation Mediation { get; set; } = new LocalAdMediation();

    /// <summary>The journal the local clients write to.</summary>
    public static EventJournal Journal => _journal;

    /// <summary>Opens "analytics.jsonl" in <paramref name="dataFolder"/> and points the three clients at it.</summary>
    public static void UseDataFolder(string dataFolder)
    {
        var journal = EventJournal.Open(dataFolder);
        UseJournal(journal);
    }

    /// <summary>Back to the start-up clients (tests).</summary>
    public static void Reset()
    {
        Mediation = new LocalAdMediation();
        UseJournal(DefaultJournal());
    }

    // Until told otherwise the journal lives in the game's data folder, wherever the program puts it.
    private static EventJournal DefaultJournal() => EventJournal.Following(() => GameServices.DataFolder);

    /// <summary>Points the three local clients at <paramref name="journal"/>, closing the previous journal.</summary>
    public static void UseJournal(EventJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        var old = _journal;
        _journal = journal;
        Analytics = new JournalAnalyticsClient(journal);
        Attribution = new JournalAttributionClient(journal);
        Social = new JournalSocialClient(journal);
        if (!ReferenceEquals(old, journal)) old.Dispose();
    }
}
