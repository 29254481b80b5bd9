namespace Stormcut.Platform.Core;

/// <summary>A scene object: a name, a layer, an active flag, one <see cref="Transform"/> and its components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private readonly World? _world;
    private bool _activeSelf = true;

    /// <summary>
    /// Makes a live object at the top of the current world (or under <paramref name="parent"/>, in the parent's
    /// world, keeping local placement zero).
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, parent?.GameObject.IsTemplate ?? false, parent?.GameObject._world) { }

    /// <summary>Makes a live object at the top of <paramref name="world"/> (copies land in the world they are made for).</summary>
    internal GameObject(string name, World world) : this(name, null, template: false, world) { }

    private GameObject(string name, Transform? parent, bool template, World? world)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (!template)
        {
            _world = world ?? World.Current;
            _world.AddRoot(this);
        }
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>Makes the top object of a template: a tree that is built once, never runs hooks and is only copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true, world: null);

    public override string Name { get; set; }

    /// <summary>The world the object was made in; a template belongs to none.</summary>
    public World World => _world ?? throw new InvalidOperationException($"{Name} is part of a template, which belongs to no world.");

    private protected override World? WorldOrNull => _world;

    internal World? WorldOrNullOf() => _world;

    public Transform Transform { get; }

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Part of a template tree: components added here run no hooks.</summary>
    public bool IsTemplate { get; }

    /// <summary>Kept when the scene is cleared.</summary>
    public bool SurvivesSceneChanges { get; private set; }

    public void SurviveSceneChanges()
    {
        var root = Transform.Root.GameObject;
        root.SurvivesSceneChanges = true;
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public ReadOnlyListView<Component> Components => new(_components);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        _activeSelf = value;
        if (IsTemplate || !IsAlive || !parentActive) return;
        if (value) World.Activate(this);
        else World.Deactivate(this);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type, nonPublic: true)
                                 ?? throw new ArgumentException($"Cannot create {type.Name}")));

    internal Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one Transform.");
        component.Attach(this);
        _components.Add(component);
        if (!IsTemplate && ActiveInHierarchy && component is Behaviour b) World.Wake(b);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void AddCopiedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>First match in tree order (this object first, depth first, siblings in order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Copies a template or a live object as a new live tree (see <see cref="ObjectCopier"/>) in the parent's
    /// world, or in the current world when it has no parent.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        (parent?.GameObject._world ?? World.Current).Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        int index = original.GameObject.Components.ToList().IndexOf(original);
        return (T)copy.Components[index];
    }

    /// <summary>First active object with this name in the scene, in tree order.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);
}
