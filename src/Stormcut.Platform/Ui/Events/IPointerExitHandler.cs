namespace Stormcut.Platform.Ui.Events;

/// <summary>The pointer left this object and its children, or a touch on it lifted.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
