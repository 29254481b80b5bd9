using System.Collections;
using System.Reflection;

namespace Stormcut.Platform.Core;

/// <summary>
/// A component with hooks. Order for one behaviour:
/// Awake (once, when its object is first active) → OnEnable → Start (before its first FixedUpdate or Update)
/// → FixedUpdate / Update / LateUpdate every step and frame while enabled → OnDisable → OnDestroy.
/// Deactivating the object or disabling the behaviour calls OnDisable and stops its per-frame tasks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Running; // OnEnable has run and OnDisable has not
    internal int Slot = -1;
    internal readonly HookMask Hooks;

    protected Behaviour() => Hooks = HookMaskOf(GetType());

    /// <summary>Whether the behaviour wants to run; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObjectOrNull is { IsTemplate: false } && IsAlive) World.RefreshRunning(this);
        }
    }

    public bool IsActiveAndEnabled => Running;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a per-frame task hosted by this behaviour. Its first step runs inside this call.</summary>
    public FrameTask StartTask(IEnumerator routine) => World.StartTask(this, routine);

    public void StopTask(FrameTask? task)
    {
        if (task is not null && task.Host == this) task.Stop();
    }

    public void StopAllTasks() => World.StopTasks(this);

    internal GameObject? GameObjectOrNull => IsAttached ? GameObject : null;

    [Flags]
    internal enum HookMask
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    private static readonly Dictionary<Type, HookMask> MaskCache = new();

    private static HookMask HookMaskOf(Type type)
    {
        lock (MaskCache)
        {
            if (MaskCache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, nameof(Update))) mask |= HookMask.Update;
            if (Overrides(type, nameof(FixedUpdate))) mask |= HookMask.FixedUpdate;
            if (Overrides(type, nameof(LateUpdate))) mask |= HookMask.LateUpdate;
            MaskCache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
            ?.GetBaseDefinition().DeclaringType != type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType;
}
