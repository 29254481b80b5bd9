using System.Numerics;

namespace Stormcut.Platform.Tests.Ui;

/// <summary>A fresh world with a window the size of the reference canvas, so pointer pixels equal canvas units.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(int width = 1080, int height = 1920)
    {
        World = new World { ThrowOnError = true };
        World.Screen.Width = width;
        World.Screen.Height = height;
        Ui = World.Ui;
    }

    public World World { get; }

    public UiSystem Ui { get; }

    public Canvas Canvas(string name, int order = 0, Transform? parent = null, bool overrideSorting = false)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.OverrideSorting = overrideSorting;
        return canvas;
    }

    /// <summary>An object with a fixed rect given by its centre and size in the parent, and a graphic that the pointer hits.</summary>
    public GameObject Box(string name, Transform parent, float x, float y, float w, float h, bool target = true)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetFixed(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), pivot: new Vector2(0.5f, 0.5f));
        go.AddComponent<Image>().RaycastTarget = target;
        return go;
    }

    /// <summary>One frame with the pointer at a window pixel (origin bottom left).</summary>
    public void Frame(float x, float y, bool held, bool present = true)
    {
        World.Input.SetPointer(new Vector2(x, y), held, present);
        World.Tick(1f / 60f);
    }

    /// <summary>One frame of keys and typed text, pointer left as it was.</summary>
    public void Keys(string typed = "", bool control = false, params Key[] pressed)
    {
        World.Input.SetPointer(World.Input.PointerPosition, World.Input.PointerHeld, World.Input.PointerPresent);
        World.Input.SetKeys(Array.Empty<Key>(), pressed, control, typed);
        World.Tick(1f / 60f);
        World.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), false, "");
    }

    /// <summary>A press at one place and a release at another (present: a mouse; not present on release: a lifted touch).</summary>
    public void Tap(Vector2 down, Vector2 up, bool touch = false)
    {
        Frame(down.X, down.Y, held: true);
        Frame(up.X, up.Y, held: true);
        Frame(up.X, up.Y, held: false, present: !touch);
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
