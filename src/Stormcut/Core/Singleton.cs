namespace Stormcut.Core;

/// <summary>A plain service of the current world's <see cref="GameContext"/>, made once, under a lock, on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    public static T Instance => GameContext.Current.Plain<T>();
}
