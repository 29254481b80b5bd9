namespace Stormcut.Analytics;

/// <summary>The desktop social SDK: initialisation becomes a line of the event journal.</summary>
public sealed class JournalSocialClient(EventJournal journal) : ISocialClient
{
    public bool Initialized { get; private set; }

    public void Init()
    {
        Initialized = true;
        journal.Append("social_init");
    }
}
