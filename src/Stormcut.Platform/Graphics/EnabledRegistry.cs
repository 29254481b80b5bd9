namespace Stormcut.Platform.Graphics;

/// <summary>
/// The enabled behaviours of one kind in enable order, for lookups such as the main camera that must not walk
/// the scene each time. Entries join in OnEnable and leave in OnDisable (which destruction also runs).
/// </summary>
internal sealed class EnabledRegistry<T> where T : Behaviour
{
    private readonly List<T> _items = new();

    public void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item) => _items.Remove(item);

    /// <summary>The first running entry that matches, else the first running one.</summary>
    public T? First(Func<T, bool>? preferred = null)
    {
        T? fallback = null;
        foreach (var item in _items)
        {
            if (!item.IsAlive || !item.IsActiveAndEnabled) continue;
            if (preferred is null || preferred(item)) return item;
            fallback ??= item;
        }
        return fallback;
    }
}
