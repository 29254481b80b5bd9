namespace Stormcut.Platform.Tests.Ui;

/// <summary>A selectable control shaped like the game's touch area: it keeps the base handling and records what it hears.</summary>
public sealed class TouchArea : Selectable
{
    public readonly List<string> Log = new();

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); Log.Add("down"); }
    public override void OnPointerUp(PointerEventData e) { base.OnPointerUp(e); Log.Add("up"); }
    public override void OnPointerExit(PointerEventData e) { base.OnPointerExit(e); Log.Add("exit"); }

    public string Joined => string.Join(" ", Log);
}
