namespace Stormcut.Core;

/// <summary>
/// A service that is a component: the first one created registers itself; <see cref="Instance"/> makes one
/// on an object of its own, named after the class, when none is registered or the registered one is gone.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                var host = new GameObject(typeof(T).Name);
                _instance = host.AddComponent<T>();
            }
            return _instance;
        }
    }

    /// <summary>Registers the first instance; a later one removes itself at once. Overrides call this first.</summary>
    protected override void Awake()
    {
        if (_instance is null || !_instance.IsAlive)
        {
            _instance = (T)this;
            GameObject.SurviveSceneChanges();
            GameObject.Name = GetType().Name;
        }
        else if (_instance != this)
        {
            DestroyImmediate(this);
        }
    }
}
