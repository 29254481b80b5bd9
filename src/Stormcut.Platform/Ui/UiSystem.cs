using System.Numerics;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Ui;

/// <summary>
/// The screens of one world: it routes the primary pointer to the topmost element under it once per frame
/// and draws every active canvas as one screen layer.
/// Routing: the element hit is the last-drawn active, enabled graphic with <see cref="Graphic.RaycastTarget"/>
/// whose rect holds the pointer (highest canvas order first, then later canvases, later siblings, children
/// above their parent). A notification goes to the nearest object, from the hit one upwards, that has an
/// active behaviour taking it. Down goes to that object; up goes to the object that got the down, wherever
/// the pointer is; click follows up when the click receiver under the pointer is that same object. Enter
/// and exit go to each object the pointer moves onto or off (the hit object and those above it); a touch
/// that lifts (the pointer is then not present) leaves everything, after up and click. Inactive screens
/// are never walked, so they get nothing. A press also moves the selection (input fields take the keyboard).
/// A modal canvas (<see cref="Canvas.Modal"/>) hides every batch drawn beneath it from the pointer, and a
/// press held on one of them when a modal canvas opens over it is let go: up, then exit, never a click.
/// The second press of a double press reaches only what the first one pressed: when the first press opened
/// a screen (or closed one) and something else now lies under the finger, the quick second press goes
/// nowhere, so a double press on a button never also presses the button of the screen it opened.
/// </summary>
public sealed class UiSystem : IScreenLayer
{
    /// <summary>The screen layer order of the canvases; full-screen ads and overlays draw above it.</summary>
    public const int LayerOrder = 0;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<GameObject> _hover = new();
    private readonly PointerEventData _event = new();
    private int _routedFrame = -1;
    private GameObject? _press;

    /// <summary>A second press this soon (unscaled seconds) after a release, this near it, is the second half of a double press.</summary>
    public const double DoubleTapSeconds = 0.3;

    /// <summary>How far (canvas units) a double press's second press may land from the first.</summary>
    public const float DoubleTapReach = 80f;

    private GameObject? _lastPressed;
    private double _lastReleaseTime = double.NegativeInfinity;
    private Vector2 _lastReleasePoint;
    private bool _pressIgnored;

    internal UiSystem(World world)
    {
        _world = world;
        world.ScreenLayers.Add(this);
        // Pointer events reach the screens first in the frame, before any behaviour runs.
        world.AddInputPhase(_ => Process());
    }

    public int Order => LayerOrder;

    /// <summary>Raised for every click of any button of this world, before its own listeners (the game's click sound).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>The topmost object under the pointer after the last routing, or none.</summary>
    public GameObject? Hovered => _hover.Count > 0 ? _hover[0] : null;

    /// <summary>The object holding the current press, or none.</summary>
    public GameObject? Pressed => _press;

    /// <summary>The unscaled time of the last release that can begin a double press (negative infinity before any).</summary>
    public double LastReleaseTime => _lastReleaseTime;

    /// <summary>The selected object (the input field with the keyboard), or none.</summary>
    public GameObject? Selected { get; private set; }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Routes this frame's pointer, once per frame whoever calls it first: the frame's input phase, or
    /// failing that the first canvas to update.
    /// </summary>
    public void Process()
    {
        if (_routedFrame == _world.Clock.FrameCount) return;
        _routedFrame = _world.Clock.FrameCount;
        Route(_world.Input, CanvasMapping.For(_world.Screen.Width, _world.Screen.Height));
    }

    /// <summary>Routes one frame's pointer state with a given window mapping.</summary>
    public void Route(Input input, CanvasMapping mapping)
    {
        var point = mapping.FromPointer(input.PointerPosition);
        var hit = Raycast(point);
        _event.Position = input.PointerPosition;
        _event.CanvasPosition = point;
        _event.Delta = input.PointerDelta;
        _event.PointerCurrent = input.PointerPresent ? hit : null;
        if (_press is not null && !input.PointerPressed && BeneathModal(_press)) LetGo();

        if (input.PointerPressed)
        {
            UpdateHover(input.PointerPresent ? hit : null);
            if (IsSecondHalfOfDoublePress(hit, point))
            {
                _pressIgnored = true;
                _press = null;
            }
            else
            {
                _pressIgnored = false;
                PressOn(hit, input.PointerPosition);
            }
        }
        else if (input.PointerReleased)
        {
            // A lifted touch reports its last place: up and click use it, then the pointer leaves.
            if (!_pressIgnored)
            {
                _lastReleaseTime = _world.Clock.UnscaledTime;
                _lastReleasePoint = point;
            }
            _pressIgnored = false;
            ReleaseOver(hit);
            UpdateHover(input.PointerPresent ? hit : null);
        }
        else
        {
            UpdateHover(input.PointerPresent ? hit : null);
        }
    }

    /// <summary>The topmost hit object under a pointer position in window pixels (origin bottom left), or none.</summary>
    public GameObject? RaycastPixels(Vector2 pointer) => Raycast(CanvasMapping.For(_world.Screen.Width, _world.Screen.Height).FromPointer(pointer));

    /// <summary>The topmost hit object at a canvas point, or none; nothing beneath a modal canvas is hit.</summary>
    public GameObject? Raycast(Vector2 canvasPoint)
    {
        var batches = Batches();
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var canvas = batches[i];
            var hit = HitTree(canvas.Transform, FrameOfBatch(canvas), canvasPoint, isBatchRoot: true);
            if (hit is not null || canvas.Modal) return hit;
        }
        return null;
    }

    /// <summary>Whether an active modal canvas is drawn above the batch that holds <paramref name="go"/>.</summary>
    private bool BeneathModal(GameObject go)
    {
        var batches = Batches();
        var own = BatchOf(go);
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(batches[i], own)) return false;
            if (batches[i].Modal) return true;
        }
        // Its batch is not up at all (hidden, or not a screen): a modal canvas still covers it.
        return batches.Exists(c => c.Modal);
    }

    private static Canvas? BatchOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsBatchRoot: true } canvas) return canvas;
        return null;
    }

    /// <summary>A press held beneath a screen that has just taken the pointer ends there: up, no click.</summary>
    private void LetGo()
    {
        var pressed = _press!;
        _press = null;
        _event.PointerPress = pressed;
        Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(_event));
        _event.PointerPress = null;
    }

    /// <summary>
    /// A press soon after a release and near it, on something other than what the first press pressed: the first
    /// press changed the screen under the finger, and this press belongs to the double press, not to the new screen.
    /// </summary>
    private bool IsSecondHalfOfDoublePress(GameObject? hit, Vector2 point)
    {
        // A first press on nothing changed nothing: a quick second try lands where it is aimed.
        if (_lastPressed is null || _world.Clock.UnscaledTime - _lastReleaseTime > DoubleTapSeconds) return false;
        if (Vector2.Distance(point, _lastReleasePoint) > DoubleTapReach) return false;
        var receiver = HandlerOf<IPointerDownHandler>(hit) ?? HandlerOf<IPointerClickHandler>(hit);
        return receiver is not null && !ReferenceEquals(receiver, _lastPressed);
    }

    /// <summary>Moves the selection: the old selected object hears deselect, the new one select.</summary>
    public void SetSelected(GameObject? selected)
    {
        if (ReferenceEquals(selected, Selected)) return;
        var old = Selected;
        Selected = selected;
        _event.PointerPress = _press;
        Send<IDeselectHandler>(old, h => h.OnDeselect(_event));
        if (ReferenceEquals(Selected, selected)) Send<ISelectHandler>(selected, h => h.OnSelect(_event));
    }

    public void Draw(IDrawContext2D context)
    {
        var mapping = CanvasMapping.For(context.Width, context.Height);
        // One painter while the context and window stay, so drawing the screens makes nothing each frame.
        if (_painter is null || !ReferenceEquals(_painterContext, context) || _painterMapping != mapping)
        {
            _painter = new UiPainter(context, mapping);
            _painterContext = context;
            _painterMapping = mapping;
        }
        var painter = _painter;
        foreach (var canvas in Batches())
            DrawTree(canvas.Transform, FrameOfBatch(canvas), painter, isBatchRoot: true);
    }

    private UiPainter? _painter;
    private IDrawContext2D? _painterContext;
    private CanvasMapping _painterMapping;

    // ---- pointer ----------------------------------------------------------------------------------------

    private void PressOn(GameObject? hit, Vector2 position)
    {
        _event.PressPosition = position;
        var selectable = HandlerOf<ISelectHandler>(hit);
        bool canSelect = selectable?.GetComponent<Selectable>() is not { Interactable: false };
        SetSelected(canSelect ? selectable : null);

        var down = HandlerOf<IPointerDownHandler>(hit);
        _press = down ?? HandlerOf<IPointerClickHandler>(hit);
        _lastPressed = _press;
        _event.PointerPress = _press;
        Send<IPointerDownHandler>(down, h => h.OnPointerDown(_event));
    }

    private void ReleaseOver(GameObject? hit)
    {
        var pressed = _press;
        _press = null;
        if (pressed is null) return;
        _event.PointerPress = pressed;
        Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(_event));
        if (ReferenceEquals(HandlerOf<IPointerClickHandler>(hit), pressed))
            Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(_event));
        _event.PointerPress = null;
    }

    private readonly List<GameObject> _hoverPath = new();

    private void UpdateHover(GameObject? hit)
    {
        var path = _hoverPath;
        path.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) path.Add(t.GameObject);
        if (SamePath(path, _hover)) return;
        path = new List<GameObject>(path);
        var old = _hover.ToArray();
        _hover.Clear();
        _hover.AddRange(path);
        foreach (var go in old)
            if (!path.Contains(go)) Send<IPointerExitHandler>(go, h => h.OnPointerExit(_event));
        foreach (var go in path)
            if (!old.Contains(go)) Send<IPointerEnterHandler>(go, h => h.OnPointerEnter(_event));
    }

    private static bool SamePath(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with a running behaviour taking T.</summary>
    private static GameObject? HandlerOf<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (Takes<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool Takes<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T && c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled)) return true;
        return false;
    }

    private void Send<T>(GameObject? go, Action<T> call) where T : class
    {
        if (go is null || !go.IsAlive) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T handler || !c.IsAlive || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            if (_world.ThrowOnError) { call(handler); continue; }
            try { call(handler); }
            catch (Exception e) { _world.Report(e, c); }
        }
    }

    // ---- trees ------------------------------------------------------------------------------------------

    /// <summary>
    /// Active batch canvases in drawing order: sorting order, then tree order. The list is this system's own and
    /// is refilled on every call (routing and drawing both ask each frame), so asking allocates nothing.
    /// </summary>
    private List<Canvas> Batches()
    {
        _batches.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive && c.IsActiveAndEnabled && c.IsBatchRoot) _batches.Add(c);
        _batches.Sort(static (a, b) => a.SortingOrder != b.SortingOrder
            ? a.SortingOrder.CompareTo(b.SortingOrder)
            : CompareTreeOrder(a.Transform, b.Transform));
        return _batches;
    }

    private readonly List<Canvas> _batches = new();

    private static UiFrame FrameOfBatch(Canvas canvas) =>
        canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null ? UiFrame.Root : UiLayout.FrameOf(canvas.Transform);

    /// <summary>Depth-first tree order of two transforms (a parent before its children, siblings in order; roots by their sibling index).</summary>
    private static int CompareTreeOrder(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        // An ancestor comes before what lies below it.
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        if (ReferenceEquals(x, y)) return ReferenceEquals(x, a) ? -1 : 1;
        while (!ReferenceEquals(x.Parent, y.Parent)) { x = x.Parent!; y = y.Parent!; }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var x = t.Parent; x is not null; x = x.Parent) depth++;
        return depth;
    }

    private static bool IsSeparateBatch(Transform t, bool isBatchRoot) =>
        !isBatchRoot && t.GameObject.GetComponent<Canvas>() is { OverrideSorting: true };

    private void DrawTree(Transform t, UiFrame frame, UiPainter painter, bool isBatchRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || IsSeparateBatch(t, isBatchRoot)) return;
        foreach (var c in go.Components)
        {
            if (c is not Graphic g || !g.IsAlive || !g.IsActiveAndEnabled) continue;
            if (_world.ThrowOnError) { g.Draw(painter, frame); continue; }
            try { g.Draw(painter, frame); }
            catch (Exception e) { _world.Report(e, g); }
        }
        if (t.ChildCount == 0) return;
        bool mask = go.GetComponent<RectMask>() is { IsActiveAndEnabled: true };
        if (mask) painter.Context.PushClip(painter.ToPixels(frame.CanvasRect));
        try
        {
            // Drawing changes no tree, so the children are walked as they stand.
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                DrawTree(child, UiLayout.Child(frame, child.GameObject.GetComponent<RectTransform>(), child), painter, false);
            }
        }
        finally
        {
            if (mask) painter.Context.PopClip();
        }
    }

    private static GameObject? HitTree(Transform t, UiFrame frame, Vector2 point, bool isBatchRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || IsSeparateBatch(t, isBatchRoot)) return null;
        bool masked = go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && !frame.CanvasRect.Contains(point);
        if (!masked)
        {
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i);
                var hit = HitTree(child, UiLayout.Child(frame, child.GameObject.GetComponent<RectTransform>(), child), point, false);
                if (hit is not null) return hit;
            }
        }
        var components = go.Components;
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.IsAlive && g.Hits(point, frame))
                return go;
        return null;
    }
}
