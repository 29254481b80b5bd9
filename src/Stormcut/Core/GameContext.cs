using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Stormcut.Core;

/// <summary>
/// The game's services of one world, as <see cref="EngineContext"/> holds the engine's: the component services
/// behind <see cref="MonoSingleton{T}.Instance"/>, the plain ones behind <see cref="Singleton{T}.Instance"/> and the
/// event buses behind <see cref="GameEvent{T}"/>.
/// The desktop program and the test fixtures make their worlds with <see cref="NewWorld"/>; any other world
/// gets a fresh context the first time a service of it is asked for, so two worlds never share a service.
/// </summary>
public sealed class GameContext
{
    private static readonly ConditionalWeakTable<World, GameContext> Contexts = new();

    // Plain services asked for with no world current (a tool, a test of a single class) share this one.
    private static readonly GameContext WithoutWorld = new();

    private readonly Dictionary<Type, Behaviour> _components = new();
    private readonly Dictionary<Type, object> _plain = new();
    private readonly Lock _plainLock = new();
    private readonly ConcurrentDictionary<Type, object> _buses = new();

    private GameContext() { }

    /// <summary>Makes a world with its game context; <paramref name="engine"/> defaults to headless services.</summary>
    public static World NewWorld(EngineContext? engine = null)
    {
        var world = new World(engine);
        Contexts.Add(world, new GameContext());
        return world;
    }

    /// <summary>The game context of <paramref name="world"/>, made on first use for a world made without one.</summary>
    public static GameContext Of(World world) => Contexts.GetValue(world, _ => new GameContext());

    /// <summary>The context of the current world; without one, the context of no world.</summary>
    public static GameContext Current => World.HasCurrent ? Of(World.Current) : WithoutWorld;

    /// <summary>The registered component service of type <typeparamref name="T"/>, if it is still alive.</summary>
    internal T? Component<T>() where T : Behaviour =>
        _components.TryGetValue(typeof(T), out var found) && found.IsAlive ? (T)found : null;

    internal void Register<T>(T service) where T : Behaviour => _components[typeof(T)] = service;

    /// <summary>The plain service of type <typeparamref name="T"/>, made under a lock on first use.</summary>
    internal T Plain<T>() where T : class, new()
    {
        lock (_plainLock)
        {
            if (_plain.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = new T();
            _plain[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>This context's event bus for the id type <typeparamref name="T"/>, made on first use.</summary>
    internal EventBus<T> Events<T>() where T : notnull =>
        (EventBus<T>)_buses.GetOrAdd(typeof(T), static _ => new EventBus<T>());
}
