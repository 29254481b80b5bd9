namespace Stormcut.Platform.Ui.Events;

/// <summary>This object became the selected one (a press on it); input fields take the keyboard here.</summary>
public interface ISelectHandler
{
    void OnSelect(PointerEventData eventData);
}
