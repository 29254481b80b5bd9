/*
 * Gives the pointer tests a component that handles the five pointer events by logging a word for
 * each, in the order they arrive.
 */
namespace Stormcut.Platform.Tests.Ui;

/// <summary>Records every pointer notification its object receives, as "down", "up", "click", "enter", "exit".</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> Log = new();

    public void OnPointerDown(PointerEventData e) => Log.Add("down");
    public void OnPointerUp(PointerEventData e) => Log.Add("up");
    public void OnPointerClick(PointerEventData e) => Log.Add("click");
    public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
    public void OnPointerExit(PointerEventData e) => Log.Add("exit");

    /// <summary>
    /// The log as one string with single spaces, such as "enter down up click", so a test can
    /// compare order and content at once.
    /// </summary>
    public string Joined => string.Join(" ", Log);
}
