namespace Stormcut.Screens;

/// <summary>
/// The plain panel shown when a level cannot be built: it names the file and the field that stopped it, so
/// the player sees why nothing plays instead of an empty road. It has no buttons; Esc closes the game.
/// </summary>
public sealed class LevelErrorUI : Behaviour, UIInterface
{
    public const string Path = "UtilityUI/LevelErrorUI";

    public Text? Message;

    protected override void Start()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.OverrideSorting = true;
    }

    /// <summary>Shows the panel with <paramref name="problem"/>, the line the log got.</summary>
    public void Show(string problem)
    {
        if (Message is not null) Message.Value = problem;
        Show();
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Close() => DestroyImmediate(GameObject);
}
