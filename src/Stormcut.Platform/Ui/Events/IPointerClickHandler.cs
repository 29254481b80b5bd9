namespace Stormcut.Platform.Ui.Events;

/// <summary>The pointer went down and came up over this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
