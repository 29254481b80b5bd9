namespace Stormcut.Platform.Ui.Building;

/// <summary>Starting points for building screens by code; see <see cref="UiNode"/> for the adders.</summary>
public static class UiBuilder
{
    /// <summary>A live canvas object (the screen root carries one), optionally under a parent.</summary>
    public static UiNode Canvas(string name, int sortingOrder = 0, Transform? parent = null, bool overrideSorting = false)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = overrideSorting;
        var node = new UiNode(go);
        Place.Fill.ApplyTo(node.Rect);
        return node;
    }

    /// <summary>A screen template: a tree built once and copied under the screen root when loaded.</summary>
    public static UiNode Template(string name)
    {
        var node = new UiNode(GameObject.CreateTemplate(name));
        Place.Fill.ApplyTo(node.Rect);
        return node;
    }

    /// <summary>A live screen stretched over a parent (a canvas or the screen root).</summary>
    public static UiNode Screen(string name, Transform parent)
    {
        var node = new UiNode(new GameObject(name, parent));
        Place.Fill.ApplyTo(node.Rect);
        return node;
    }

    /// <summary>Continues building on an existing object.</summary>
    public static UiNode On(GameObject gameObject) => new(gameObject);
}
