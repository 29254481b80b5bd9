using System.Numerics;

namespace Stormcut.Platform.Ui;

/// <summary>Pure layout math of screen objects: each frame follows from the parent's frame and the object's rect data.</summary>
public static class UiLayout
{
    /// <summary>The frame of a child placed by <paramref name="rect"/> (none: stretched) inside <paramref name="parent"/>.</summary>
    public static UiFrame Child(in UiFrame parent, RectTransform? rect, Transform transform)
    {
        Vector2 anchorMin = rect?.AnchorMin ?? Vector2.Zero;
        Vector2 anchorMax = rect?.AnchorMax ?? Vector2.One;
        Vector2 pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        Vector2 sizeDelta = rect?.SizeDelta ?? Vector2.Zero;
        var lp = transform.LocalPosition;
        var ls = transform.LocalScale;

        var p = parent.LocalRect;
        var minPoint = p.Min + anchorMin * p.Size;
        var maxPoint = p.Min + anchorMax * p.Size;
        var size = maxPoint - minPoint + sizeDelta;
        var reference = minPoint + (maxPoint - minPoint) * pivot;
        var pivotInParent = reference + new Vector2(lp.X, lp.Y);

        var local = new CanvasRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        return new UiFrame(local, parent.ToCanvas(pivotInParent), parent.Scale * new Vector2(ls.X, ls.Y));
    }

    /// <summary>The frame of a screen object, laid out from the outermost canvas above it (or its top object when there is none).</summary>
    public static UiFrame FrameOf(Transform transform)
    {
        var chain = new List<Transform>();
        Transform? top = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            chain.Add(t);
            if (t.GameObject.GetComponent<Canvas>() is not null) top = t;
        }
        top ??= chain[^1];
        var frame = UiFrame.Root;
        for (int i = chain.IndexOf(top) - 1; i >= 0; i--)
            frame = Child(frame, chain[i].GameObject.GetComponent<RectTransform>(), chain[i]);
        return frame;
    }
}
