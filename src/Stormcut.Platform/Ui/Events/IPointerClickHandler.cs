namespace Stormcut.Platform.Ui;

/// <summary>The pointer went down and came up over this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
