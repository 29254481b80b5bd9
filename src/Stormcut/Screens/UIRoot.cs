namespace Stormcut.Screens;

/// <summary>
/// The screen root of the start scene. Its direct children are exactly the screens that exist, in the order
/// they were attached (a later one draws on top). Screens are loaded from templates by asset path and found
/// by the type of the component on their top object, hidden ones included.
/// </summary>
public sealed class UIRoot : MonoSingleton<UIRoot>
{
    public const string LoadingUIPath = "UtilityUI/LoadingUI";

    /// <summary>Where menus draw: above the banner and the medium rectangle, below a full-screen ad.</summary>
    public const int MenuSortingOrder = (AdViewScreen.SortingOrder + HouseAdScreen.SortingOrder) / 2;

    /// <summary>The camera that draws the screens (set in the start scene).</summary>
    public Camera? UICamera;

    /// <summary>The full-display splash image; start-up deactivates its object when the game is ready.</summary>
    public Image? Splash;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return;
        // A root made on demand (no start scene: tools, tests) still needs a canvas to draw and take the pointer.
        if (GetComponent<Canvas>() is null) GameObject.AddComponent<Canvas>();
    }

    /// <summary>
    /// Instantiates the template at <paramref name="name"/> as the root's new last child and returns its
    /// <typeparamref name="T"/>, or none (with nothing created) when there is no such template. It never reuses a
    /// screen that is already there.
    /// </summary>
    public T? LoadUI<T>(string name) where T : class
    {
        var template = Assets.Load<GameObject>(name);
        if (template is null) return null;
        var screen = GameObject.Instantiate(template, Transform);
        screen.Transform.SetAsLastSibling();
        if (screen.GetComponent<IMenuScreen>() is not null) RaiseAsMenu(screen);
        return screen.GetComponent<T>();
    }

    /// <summary>A menu is its own modal layer above the ad views; among menus the later one is on top.</summary>
    private static void RaiseAsMenu(GameObject screen)
    {
        var canvas = screen.GetComponent<Canvas>() ?? screen.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = MenuSortingOrder;
        canvas.Modal = true;
    }

    /// <summary>The <typeparamref name="T"/> of the first direct child that has one on its top object, shown or hidden.</summary>
    public T? FindUI<T>() where T : class
    {
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.IsAlive) continue;
            var screen = child.GameObject.GetComponent<T>();
            if (screen is not null) return screen;
        }
        return null;
    }

    /// <summary>Shows the loading screen, loading it first when there is none; a shown one restarts its animation.</summary>
    public void ShowLoadingUI()
    {
        var loading = FindUI<LoadingUI>() ?? LoadUI<LoadingUI>(LoadingUIPath);
        loading?.Show();
    }

    /// <summary>Closes (destroys) the loading screen if there is one.</summary>
    public void HideLoadingUI() => FindUI<LoadingUI>()?.Close();
}
