namespace Stormcut.Platform.Graphics;

/// <summary>
/// The screen layers of one world. A backend calls <see cref="Draw"/> after the 3D pass; the screen toolkit
/// registers its canvases here. Each world has its own (<see cref="World.ScreenLayers"/>).
/// </summary>
public sealed class ScreenLayers
{
    private readonly List<(IScreenLayer Layer, long Sequence)> _layers = new();
    private long _sequence;
    private bool _sorted = true;

    private readonly World _world;

    internal ScreenLayers(World world) => _world = world;

    public int Count => _layers.Count;

    public void Add(IScreenLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        foreach (var (l, _) in _layers)
            if (ReferenceEquals(l, layer)) return;
        _layers.Add((layer, _sequence++));
        _sorted = false;
        _changes++;
    }

    /// <summary>Registers a drawing callback as a layer; remove it with the returned layer.</summary>
    public IScreenLayer Add(Action<IDrawContext2D> draw, int order = 0)
    {
        var layer = new CallbackLayer(draw ?? throw new ArgumentNullException(nameof(draw)), order);
        Add(layer);
        return layer;
    }

    public bool Remove(IScreenLayer layer)
    {
        bool removed = _layers.RemoveAll(e => ReferenceEquals(e.Layer, layer)) > 0;
        if (removed) _changes++;
        return removed;
    }

    /// <summary>
    /// Draws every layer in order. A layer that throws is reported and skipped for this frame, so one broken
    /// screen never blanks the others. Layers added or removed while drawing take effect next frame.
    /// </summary>
    public void Draw(IDrawContext2D context)
    {
        if (_layers.Count == 0) return;
        if (!_sorted)
        {
            // Orders may change while registered, so sort by the current value each time the set changes.
            _layers.Sort((a, b) => a.Layer.Order != b.Layer.Order ? a.Layer.Order.CompareTo(b.Layer.Order) : a.Sequence.CompareTo(b.Sequence));
            _sorted = true;
            _changes++;
        }
        // The walk goes over a copy kept from frame to frame, refilled only when the set or its order changed
        // (never during a walk: what changes while drawing takes effect next frame).
        if (_snapshotOf != _changes && _drawing == 0)
        {
            _snapshot.Clear();
            foreach (var (layer, _) in _layers) _snapshot.Add(layer);
            _snapshotOf = _changes;
        }
        _drawing++;
        try
        {
            foreach (var layer in _snapshot)
            {
                try { layer.Draw(context); }
                catch (Exception e) when (!_world.ThrowOnError) { _world.Report(e, null); }
            }
        }
        finally
        {
            _drawing--;
        }
    }

    private readonly List<IScreenLayer> _snapshot = new();
    private int _changes, _snapshotOf = -1, _drawing;

    /// <summary>Call after changing a registered layer's <see cref="IScreenLayer.Order"/>.</summary>
    public void Resort() => _sorted = false;

    private sealed class CallbackLayer(Action<IDrawContext2D> draw, int order) : IScreenLayer
    {
        public int Order { get; } = order;

        public void Draw(IDrawContext2D context) => draw(context);
    }
}
