namespace Stormcut.Core;

/// <summary>A plain service made once, under a lock, on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly object lockObj = new();
    private static volatile T? instance;

    public static T Instance
    {
        get
        {
            if (instance is not null) return instance;
            lock (lockObj)
            {
                instance ??= new T();
            }
            return instance;
        }
    }
}
