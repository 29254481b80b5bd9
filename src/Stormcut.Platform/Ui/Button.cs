namespace Stormcut.Platform.Ui;

/// <summary>A control that calls its <see cref="OnClick"/> listeners when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners of this button (each copy of a template has its own, empty at first).</summary>
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code (keyboard, tests); nothing happens unless it is running and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        World.Ui.RaiseButtonClicked(this);
        OnClick.Invoke();
    }
}
