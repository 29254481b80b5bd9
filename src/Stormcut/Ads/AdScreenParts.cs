/*
 * Builds the object trees of the ad screens in code. Root makes the canvas object, and the other
 * builders hang elements under a given parent, each starting from Rect and then setting place and
 * look. PointerAt goes the other way, from a laid-out element back to window pixels.
 */
using System.Numerics;

namespace Stormcut.Ads;

/// <summary>Small builders for the desktop ad screens' trees (canvas units, y up).</summary>
internal static class AdScreenParts
{
    /// <summary>
    /// The root outlives scene changes, so its screen must destroy it. A higher sorting order draws
    /// on top: 30000 for the full-screen ad covers 29000 for a banner.
    /// </summary>
    public static GameObject Root(string name, int sortingOrder)
    {
        var root = new GameObject(name);
        root.SurviveSceneChanges();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return root;
    }

    public static RectTransform Rect(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Stretches over the whole parent; with blocksPointer true it takes presses meant for what
    /// lies beneath.
    /// </summary>
    public static Image Fill(GameObject parent, string name, Color color, bool blocksPointer)
    {
        var rect = Rect(parent, name);
        rect.SetStretch();
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocksPointer;
        return image;
    }

    /// <summary>
    /// Pure decoration: it ignores the pointer, so a box drawn across a button does not swallow its
    /// presses.
    /// </summary>
    public static Image Box(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color)
    {
        var rect = Rect(parent, name);
        rect.SetFixed(anchor, size, position);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(GameObject parent, string name, string value, float fontSize, Color color,
        Vector2 anchor, Vector2 size, Vector2 position, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? pivot = null)
    {
        var rect = Rect(parent, name);
        rect.SetFixed(anchor, size, position, pivot);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        // Text too long for the given size is made smaller to fit.
        text.Overflow = Text.OverflowKind.Shrink;
        return text;
    }

    /// <summary>A pressable button: an image that takes the pointer, with a centred label.</summary>
    public static Button Button(GameObject parent, string name, string label, float fontSize,
        Vector2 anchor, Vector2 size, Vector2 position, Color face, Color ink)
    {
        var rect = Rect(parent, name);
        rect.SetFixed(anchor, size, position);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = face;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(rect.GameObject, "Text", label, fontSize, ink, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        // The label covers the whole face, so it must let presses through to the image below it.
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>The window pixel (origin bottom left) at the centre of an element, where a pointer presses it.</summary>
    public static Vector2 PointerAt(Graphic graphic)
    {
        var rect = graphic.CanvasRect;
        var mapping = CanvasMapping.For(Screen.Width, Screen.Height);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        // Scales the centre, then adds the canvas's offset in the window: X 100 and width 50 give
        // centre 125, which at scale 0.5 and Left 20 is pixel 82.5.
        return new Vector2(mapping.Left + centre.X * mapping.Scale, mapping.Bottom + centre.Y * mapping.Scale);
    }
}
