namespace Stormcut.Platform.Ui;

/// <summary>
/// The root of a tree of screen objects on the portrait reference canvas. Canvases draw and take the pointer
/// in <see cref="SortingOrder"/> (higher on top), equal orders in tree order (later on top). A canvas inside
/// another one belongs to the outer one's drawing unless <see cref="OverrideSorting"/> gives it its own order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder;

    public bool OverrideSorting;

    /// <summary>
    /// A screen that owns the pointer while it is up (a menu, a full-screen ad): nothing drawn beneath it is
    /// pressed, even where it has no element, and a press held beneath it when it opens is let go.
    /// </summary>
    public bool Modal;

    /// <summary>Whether this canvas draws as a batch of its own (a top canvas, or a nested one that overrides sorting).</summary>
    public bool IsBatchRoot => OverrideSorting || Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    protected override void OnEnable() => World.Ui.AddCanvas(this);

    protected override void OnDisable() => World.Ui.RemoveCanvas(this);

    /// <summary>The first enabled canvas to update in a frame routes the pointer for every screen.</summary>
    protected override void Update() => World.Ui.Process();
}
