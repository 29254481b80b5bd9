namespace Stormcut.Platform.Core;

public sealed partial class World
{
    /// <summary>Seconds of one physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Catch-up cap: a long frame runs at most this much physics time, so a stall never snowballs.</summary>
    public const float MaxCatchUp = 1f / 3f;

    private double _accumulator;
    private readonly List<Action<World>> _inputPhase = new();

    /// <summary>Runs at the start of every frame, before any hook: the screens route the pointer here.</summary>
    public void AddInputPhase(Action<World> route) => _inputPhase.Add(route);

    /// <summary>
    /// One frame: physics steps (hooks, then the physics world) as many as the accumulated scaled time asks,
    /// first-frame hooks, frame hooks, per-frame tasks, late hooks, drawing, end-of-frame destruction.
    /// </summary>
    public void Tick(float deltaTime, Action<World>? draw = null)
    {
        Clock.BeginFrame(deltaTime);
        // Phases added while they run wait for the next frame.
        for (int i = 0, count = _inputPhase.Count; i < count; i++) _inputPhase[i](this);

        _accumulator += Math.Min(Clock.DeltaTime, MaxCatchUp);
        while (_accumulator >= FixedStep - 1e-6)
        {
            _accumulator -= FixedStep;
            Clock.InFixedStep = true;
            try
            {
                RunHook(Behaviour.HookMask.FixedUpdate);
                _physics?.Step(FixedStep);
            }
            finally { Clock.InFixedStep = false; }
            Clock.AdvanceFixed();
        }

        RunPendingStarts();
        RunHook(Behaviour.HookMask.Update);
        ResumeTasks();
        RunHook(Behaviour.HookMask.LateUpdate);
        draw?.Invoke(this);
        FlushDestroyQueue();
        Input.EndFrame();
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // The batch is walked from a list of its own: first-frame hooks may enable more behaviours, which wait
        // for the next frame. The two lists swap roles, so a frame with a behaviour kept waiting allocates nothing.
        var batch = _pendingStart;
        _pendingStart = _startBatch;
        _startBatch = batch;
        try
        {
            RunStarts(batch);
        }
        finally
        {
            batch.Clear();
        }
    }

    private List<Behaviour> _startBatch = new();

    private void RunStarts(List<Behaviour> batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (!b.IsAlive || b.Started) continue;
            if (!b.Running)
            {
                // Disabled before its first frame: it starts when it next runs.
                _pendingStart.Add(b);
                continue;
            }
            b.Started = true;
            b.StartQueued = false;
            Guard(b.CallStart, b);
        }
    }

    private void RunHook(Behaviour.HookMask hook)
    {
        _walking++;
        try
        {
            // Behaviours enabled during the walk are appended and wait for the next frame.
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                var b = _running[i];
                if (b is null || (b.Hooks & hook) == 0 || !b.Started) continue;
                if (ThrowOnError) Call(b, hook);
                else
                {
                    try { Call(b, hook); }
                    catch (Exception e) { Report(e, b); }
                }
            }
        }
        finally
        {
            _walking--;
            CompactIfIdle();
        }
    }

    private static void Call(Behaviour b, Behaviour.HookMask hook)
    {
        switch (hook)
        {
            case Behaviour.HookMask.Update: b.CallUpdate(); break;
            case Behaviour.HookMask.FixedUpdate: b.CallFixedUpdate(); break;
            case Behaviour.HookMask.LateUpdate: b.CallLateUpdate(); break;
        }
    }
}
