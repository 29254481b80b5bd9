namespace Stormcut.Screens;

/// <summary>The warning overlay shown while the network is gone; it has no buttons and goes away on its own.</summary>
public sealed class NoNetWarningUI : Behaviour, UIInterface
{
    public const string Path = "UtilityUI/NoNetWarningUI";

    // Drawn by the sorting order of its template, above every screen, whatever its place under the root.
    protected override void Start()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.OverrideSorting = true;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Close() => DestroyImmediate(GameObject);
}
