using System.Collections;

namespace Stormcut.Core;

/// <summary>
/// The timer of every delay: a component bound to a scope object that dies with it. <see cref="Start"/> counts
/// down and reports the fraction left each frame, <see cref="Loop"/> repeats a period, <see cref="FrameLoop"/>
/// calls every frame. Cancel one by destroying it.
/// </summary>
public sealed class MonoTimer : Behaviour
{
    public bool isGlobalScope;
    private float _left;
    private bool _destroyed;

    public float Left => _left;

    public static MonoTimer Start(float time, Action<float>? update, Action? complate, GameObject? Scope) =>
        Make(Scope, t => t.CountDown(time, update, complate));

    public static MonoTimer Loop(float time, Action? update, Action? complate, GameObject? Scope) =>
        Make(Scope, t => t.Period(time, update, complate));

    public static MonoTimer FrameLoop(Action? update, Action? complate, GameObject? Scope) =>
        Make(Scope, t => t.EveryFrame(update, complate));

    /// <summary>Cancels the timer: removes the host it made for itself, or only the timer from its scope.</summary>
    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        StopAllTasks();
        if (isGlobalScope) Destroy(GameObject);
        else Destroy(this);
    }

    protected override void OnDisable() => Destroy();

    private static MonoTimer Make(GameObject? scope, Func<MonoTimer, IEnumerator> steps)
    {
        bool global = !EngineObject.Exists(scope);
        var host = global ? new GameObject("MonoTimer") : scope!;
        var timer = host.AddComponent<MonoTimer>();
        if (global) timer.isGlobalScope = true;
        if (timer.IsActiveAndEnabled) timer.StartTask(steps(timer));
        else timer.Destroy();
        return timer;
    }

    private IEnumerator CountDown(float time, Action<float>? update, Action? complate)
    {
        _left = time;
        bool first = true;
        while (true)
        {
            if (!first && _left <= 0f)
            {
                complate?.Invoke();
                Destroy();
                yield break;
            }
            first = false;
            _left = MathF.Max(_left - Time.DeltaTime, 0f);
            // The share left goes in as an argument: a lambda here would make a closure on every frame.
            if (update is not null && !TryUpdate(update, time == 0f ? 0f : _left / time, complate)) yield break;
            yield return null;
        }
    }

    private IEnumerator Period(float time, Action? update, Action? complate)
    {
        _left = time;
        bool first = true;
        while (true)
        {
            if (!first && _left <= 0f) _left = time;
            first = false;
            _left -= Time.DeltaTime;
            if (update is not null && _left <= 0f && !TryUpdate(update, complate)) yield break;
            _left = MathF.Max(_left, 0f);
            yield return null;
        }
    }

    private IEnumerator EveryFrame(Action? update, Action? complate)
    {
        while (true)
        {
            if (update is not null && !TryUpdate(update, complate)) yield break;
            yield return null;
        }
    }

    /// <summary>Runs an update; when it throws, the timer completes and ends (an exception of the completion itself passes on).</summary>
    private bool TryUpdate(Action update, Action? complate) => TryUpdate(static u => u(), update, complate);

    private bool TryUpdate<T>(Action<T> update, T value, Action? complate)
    {
        try
        {
            update(value);
            return true;
        }
        catch (Exception)
        {
            complate?.Invoke();
            Destroy();
            return false;
        }
    }
}
