namespace Stormcut.Services;

/// <summary>
/// The clients of the outside services (ad mediation, analytics, attribution, social). The local analytics,
/// attribution and social clients journal to "analytics.jsonl" in <see cref="GameServices.DataFolder"/>; all of them
/// belong to the current world's <see cref="GameContext"/>;
/// <see cref="UseDataFolder"/> or <see cref="UseJournal"/> pin them to another journal (tests).
/// </summary>
public static class OutsideServices
{
    private sealed class State
    {
        public EventJournal Journal;
        public IAnalyticsClient Analytics;
        public IAttributionClient Attribution;
        public ISocialClient Social;
        public IAdMediation Mediation = new LocalAdMediation();

        public State()
        {
            Journal = DefaultJournal();
            Analytics = new JournalAnalyticsClient(Journal);
            Attribution = new JournalAttributionClient(Journal);
            Social = new JournalSocialClient(Journal);
        }
    }

    private static State Current => GameContext.Current.Plain<State>();

    public static IAnalyticsClient Analytics { get => Current.Analytics; set => Current.Analytics = value; }

    public static IAttributionClient Attribution { get => Current.Attribution; set => Current.Attribution = value; }

    public static ISocialClient Social { get => Current.Social; set => Current.Social = value; }

    /// <summary>The ad-mediation SDK: on the desktop, house ads with default settings until one is set.</summary>
    public static IAdMediation Mediation { get => Current.Mediation; set => Current.Mediation = value; }

    /// <summary>The journal the local clients write to.</summary>
    public static EventJournal Journal => Current.Journal;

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
        var current = Current;
        var old = current.Journal;
        current.Journal = journal;
        current.Analytics = new JournalAnalyticsClient(journal);
        current.Attribution = new JournalAttributionClient(journal);
        current.Social = new JournalSocialClient(journal);
        if (!ReferenceEquals(old, journal)) old.Dispose();
    }
}
