namespace Stormcut.Core;

/// <summary>
/// A service that is a component of one world: the first one created in a world registers itself in that
/// world's <see cref="GameContext"/>; <see cref="Instance"/> makes one on an object of its own in the current
/// world, named after the class, when none is registered there or the registered one is gone.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var context = GameContext.Current;
            if (context.Component<T>() is { } registered) return registered;
            var host = new GameObject(typeof(T).Name);
            var made = host.AddComponent<T>();
            context.Register(made);
            return made;
        }
    }

    /// <summary>Registers the first instance; a later one removes itself at once. Overrides call this first.</summary>
    protected override void Awake()
    {
        var context = GameContext.Of(World);
        var registered = context.Component<T>();
        if (registered is null)
        {
            context.Register((T)this);
            GameObject.SurviveSceneChanges();
            GameObject.Name = GetType().Name;
        }
        else if (registered != this)
        {
            DestroyImmediate(this);
        }
    }
}
