namespace Stormcut.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Every frame update it moves the
/// state on by the frame time, fires the clip events that time crossed (also across loops), takes the first
/// transition whose test passes, and writes the bones' local placements, cross-fading between two states
/// during a transition (only the state faded into fires events). Disabled (or on an inactive object) it does
/// nothing: the pose stays frozen and no event fires. Split by concern: state machine here, bones and poses in Animator.Pose.cs.
/// </summary>
public sealed partial class Animator : Behaviour
{
    /// <summary>Most times one event may fire in one frame, however long the frame.</summary>
    private const int MaxEventRepeatsPerFrame = 64;

    [Serialized] private AnimatorController? _controller;

    /// <summary>Multiplies the frame time.</summary>
    public float Speed = 1f;

    private readonly Dictionary<string, int> _parameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _parametersReady;
    private StatePlayback? _current;
    private StatePlayback? _fadingOut;
    private float _fadeElapsed;
    private float _fadeDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            Reset();
        }
    }

    public bool IsInTransition => _fadeDuration > 0f;

    /// <summary>The state the machine is in; during a transition, the one it is fading into.</summary>
    public AnimatorStateInfo CurrentState
    {
        get
        {
            var p = Playback;
            return p is null ? new AnimatorStateInfo("", 0f, 0f, false, 0f) : new AnimatorStateInfo(p.State.Name, p.NormalizedTime, p.State.Length, p.State.Looping, p.State.Speed);
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo() => CurrentState;

    public void SetInteger(string name, int value)
    {
        if (!Knows(name)) return;
        _parameters[name] = value;
    }

    public int GetInteger(string name)
    {
        if (!Knows(name)) return 0;
        return _parameters.TryGetValue(name, out var v) ? v : 0;
    }

    /// <summary>Jumps to a state at once, with no cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = StateNamed(stateName);
        if (state is null) return;
        _current = new StatePlayback(state, normalizedTime * state.Length);
        EndFade();
    }

    /// <summary>Fades from what is shown now into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        var state = StateNamed(stateName);
        if (state is null) return;
        StartFade(state, seconds, normalizedTime);
    }

    /// <summary>Moves the animation on by <paramref name="seconds"/>, as one frame update does.</summary>
    public void Advance(float seconds)
    {
        if (_controller is null) return;
        EnsureBound();
        var playing = Playback;
        if (playing is null) return;

        float step = MathF.Max(0f, seconds * Speed);
        var (from, to) = playing.Advance(step);
        _fadingOut?.Advance(step);
        if (IsInTransition) _fadeElapsed += step;

        FireEvents(playing, from, to);
        if (!IsAlive || !IsActiveAndEnabled || !ReferenceEquals(playing, _current)) return;

        TakeTransition(playing);
        if (IsInTransition && _fadeElapsed >= _fadeDuration) EndFade();
        WritePose();
    }

    protected override void Update() => Advance(World.Clock.DeltaTime);

    private StatePlayback? Playback
    {
        get
        {
            if (_current is null && _controller?.DefaultState is { } entry) _current = new StatePlayback(entry, 0f);
            return _current;
        }
    }

    private void TakeTransition(StatePlayback playing)
    {
        var controller = _controller!;
        float normalized = playing.NormalizedTime;
        foreach (var t in controller.AnyStateTransitions)
        {
            if (ReferenceEquals(t.Destination, playing.State)) continue;
            if (t.CanTake(_valueOf ??= GetValue, normalized)) { StartFade(t.Destination, t.Duration, t.Offset); return; }
        }
        foreach (var t in playing.State.Transitions)
            if (t.CanTake(_valueOf ??= GetValue, normalized)) { StartFade(t.Destination, t.Duration, t.Offset); return; }
    }

    /// <summary>Made once: a method group passed as it is would make a delegate on every frame's test.</summary>
    private Func<string, int>? _valueOf;

    private int GetValue(string name)
    {
        EnsureParameters();
        return _parameters.TryGetValue(name, out var v) ? v : 0;
    }

    private void StartFade(AnimatorState destination, float seconds, float normalizedTime)
    {
        EnsureBound();
        var next = new StatePlayback(destination, normalizedTime * destination.Length);
        if (!(seconds > 0f) || _current is null)
        {
            _current = next;
            EndFade();
            return;
        }
        // Interrupting a fade freezes what is shown now and fades from that picture.
        if (IsInTransition) FreezeShownPose();
        else _fadingOut = _current;
        _current = next;
        _fadeElapsed = 0f;
        _fadeDuration = seconds;
    }

    private void EndFade()
    {
        _fadingOut = null;
        _frozen = null;
        _fadeElapsed = 0f;
        _fadeDuration = 0f;
    }

    private void FireEvents(StatePlayback playing, float from, float to)
    {
        var clip = playing.State.Clip;
        if (clip is null || clip.Events.Count == 0 || !(to > from)) return;
        float length = clip.Length;
        var events = clip.Events;
        for (int n = 0; n < events.Count; n++)
        {
            var e = events[n];
            int times = clip.Looping ? LoopedCrossings(e.Time, length, from, to) : OnceCrossed(e.Time, length, from, to);
            for (int i = 0; i < times; i++)
            {
                if (!IsAlive || !IsActiveAndEnabled || !ReferenceEquals(playing, _current)) return;
                if (!AnimationEventReceivers.Send(GameObject, e) && _reported.Add(e.FunctionName))
                    Log.Error($"Animation event {e.FunctionName} of clip \"{clip.Name}\" has no receiver on {GameObject.Name}.");
            }
        }
    }

    /// <summary>How often e + k·length (k ≥ 0) falls in [from, to).</summary>
    private static int LoopedCrossings(float e, float length, float from, float to)
    {
        int k = Math.Max(0, (int)MathF.Ceiling((from - e) / length));
        // The division may land one period off either way.
        while (k > 0 && e + (k - 1) * length >= from) k--;
        while (e + k * length < from) k++;
        int count = 0;
        for (; e + k * length < to && count < MaxEventRepeatsPerFrame; k++) count++;
        return count;
    }

    /// <summary>A clip that plays once: the event fires when [from, to) covers it, or when the end is reached for an event at the end.</summary>
    private static int OnceCrossed(float e, float length, float from, float to)
    {
        float a = MathF.Min(from, length), b = MathF.Min(to, length);
        bool crossed = (e >= a && e < b) || (e >= length && a < length && b >= length);
        return crossed ? 1 : 0;
    }

    private AnimatorState? StateNamed(string name)
    {
        var state = _controller?.FindState(name);
        if (state is null) Log.Error($"Animator on {GameObject.Name} has no state \"{name}\".");
        return state;
    }

    private bool Knows(string name)
    {
        var controller = _controller;
        if (controller is null) return false;
        EnsureParameters();
        if (_parameters.ContainsKey(name)) return true;
        if (_reported.Add("parameter " + name))
            Log.Error($"Animator on {GameObject.Name} has no parameter \"{name}\".");
        return false;
    }

    private void EnsureParameters()
    {
        if (_parametersReady || _controller is null) return;
        _parametersReady = true;
        // A parameter a transition tests is known even when the controller did not declare it; it starts at 0.
        foreach (var t in _controller.AllTransitions())
            foreach (var c in t.Conditions) _parameters.TryAdd(c.Parameter, 0);
        foreach (var (name, value) in _controller.Parameters) _parameters[name] = value;
    }

    private void Reset()
    {
        _parameters.Clear();
        _parametersReady = false;
        _current = null;
        EndFade();
        Unbind();
    }
}
