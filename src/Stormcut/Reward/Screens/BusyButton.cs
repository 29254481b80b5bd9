namespace Stormcut.Reward.Screens;

/// <summary>
/// A reward screen's button that sends a request: from the press until the answer its label says "Please wait…"
/// and it takes no press; the answer gives it back its label.
/// </summary>
internal sealed class BusyButton
{
    public const string Label = "Please wait…";

    private Button? _button;
    private string? _idleLabel;

    /// <summary>A request is under way.</summary>
    public bool Busy { get; private set; }

    /// <summary>Marks the request under way; <paramref name="button"/> (when there is one) shows it.</summary>
    public void Start(Button? button)
    {
        Busy = true;
        _button = button;
        if (button is null) return;
        var label = LabelOf(button);
        _idleLabel = label?.Value;
        if (label is not null) label.Value = Label;
        button.Interactable = false;
    }

    /// <summary>The answer came: the button is itself again.</summary>
    public void End()
    {
        if (_button is { } button && EngineObject.Exists(button))
        {
            if (LabelOf(button) is { } label && _idleLabel is not null) label.Value = _idleLabel;
            button.Interactable = true;
        }
        _button = null;
        _idleLabel = null;
        Busy = false;
    }

    private static Text? LabelOf(Button button) => button.Transform.Find("Text")?.GameObject.GetComponent<Text>();
}
