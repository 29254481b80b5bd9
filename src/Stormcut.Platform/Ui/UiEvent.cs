namespace Stormcut.Platform.Ui;

/// <summary>
/// A list of listeners a control calls (a button's click). Listeners run in the order they were added; one
/// added or removed during a call takes effect from the next call. Each control instance has its own list:
/// copies of a template start with none, so screens bind their buttons when they are created.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the first registration of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray()) listener();
    }
}
