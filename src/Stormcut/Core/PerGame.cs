using System.Runtime.CompilerServices;

namespace Stormcut.Core;

/// <summary>
/// A value that each game context holds for itself, starting from the same default: the per-game form of a
/// static field, for the few stand-ins a test puts in (a fixed profile level, another time zone) without
/// reaching a game beside it.
/// </summary>
internal sealed class PerGame<T>
{
    private sealed class Box(T value)
    {
        public T Value = value;
    }

    private readonly ConditionalWeakTable<GameContext, Box> _values = new();
    private readonly ConditionalWeakTable<GameContext, Box>.CreateValueCallback _fresh;

    public PerGame(T initial) => _fresh = _ => new Box(initial);

    /// <summary>The current game's value.</summary>
    public T Value
    {
        get => _values.GetValue(GameContext.Current, _fresh).Value;
        set => _values.GetValue(GameContext.Current, _fresh).Value = value;
    }
}
