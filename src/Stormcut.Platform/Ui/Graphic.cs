using System.Numerics;

namespace Stormcut.Platform.Ui;

/// <summary>
/// A screen element that draws with a colour; images and texts build on it. It draws while it is active and
/// enabled under an active canvas, after the elements before it in tree order, so later siblings are on top.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget = true;

    /// <summary>
    /// A second colour multiplied in at drawing, owned by the control that shows its state through this
    /// element (a button's pressed tint), so fades of <see cref="Color"/> and state tints do not fight.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The element's rect in canvas units as laid out now.</summary>
    public CanvasRect CanvasRect => UiLayout.FrameOf(Transform).CanvasRect;

    /// <summary>Draws the element into its frame; called only while it is active and enabled.</summary>
    protected internal virtual void Draw(UiPainter painter, in UiFrame frame) { }

    /// <summary>Whether a canvas point hits the element; by default anywhere in its rect.</summary>
    protected internal virtual bool Hits(Vector2 canvasPoint, in UiFrame frame) => frame.CanvasRect.Contains(canvasPoint);
}
