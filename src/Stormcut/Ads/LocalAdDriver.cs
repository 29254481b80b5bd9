namespace Stormcut.Ads;

/// <summary>
/// Runs the desktop mediation's delayed callbacks on the main thread, in due order, from the frame loop. It
/// counts unscaled time so a slowed or paused game still gets its ads.
/// </summary>
internal sealed class LocalAdDriver : Behaviour
{
    private readonly List<(double Due, long Order, Action Action)> _pending = new();
    private double _now;
    private long _order;

    /// <summary>Runs <paramref name="action"/> at the first frame at least <paramref name="delay"/> seconds from now.</summary>
    public void Schedule(float delay, Action action) => _pending.Add((_now + delay, _order++, action));

    protected override void Update()
    {
        _now += Time.UnscaledDeltaTime;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due > _now) continue;
                if (next < 0 || p.Due < _pending[next].Due || (p.Due == _pending[next].Due && p.Order < _pending[next].Order)) next = i;
            }
            if (next < 0) return;
            var action = _pending[next].Action;
            _pending.RemoveAt(next);
            // An action may schedule more; those due now run in this frame too, after it.
            action();
        }
    }
}
