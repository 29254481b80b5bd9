namespace Stormcut.Analytics;

/// <summary>The social network's SDK; the game only initialises it.</summary>
public interface ISocialClient
{
    void Init();
}
