namespace Stormcut.Platform.Ui.Events;

/// <summary>This object stopped being the selected one (a press elsewhere, or it was hidden).</summary>
public interface IDeselectHandler
{
    void OnDeselect(PointerEventData eventData);
}
