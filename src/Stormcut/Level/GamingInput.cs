using System.Numerics;

namespace Stormcut.Level;

/// <summary>
/// The touch area over the playing field: turns a press, every frame of holding, and the release (or the
/// pointer leaving the area) into GamingInputDown, GamingInputMove (the pointer's movement in pixels since
/// the last press or move) and GamingInputUp on the event bus.
/// </summary>
public sealed class GamingInput : Selectable
{
    private bool _pointMove;
    private Vector3? _lastMousePoint;

    public GamingInput() => Transition = TransitionKind.None;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _pointMove = true;
        _lastMousePoint = PointerPosition();
        GameEvent<GEvent>.Dispatch(GEvent.GamingInputDown);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Release();
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        Release();
    }

    protected override void Update()
    {
        if (!_pointMove) return;
        var now = PointerPosition();
        var last = _lastMousePoint ?? now;
        GameEvent<GEvent>.Dispatch(GEvent.GamingInputMove, new Vector2(now.X - last.X, now.Y - last.Y));
        _lastMousePoint = now;
    }

    private void Release()
    {
        _pointMove = false;
        _lastMousePoint = null;
        GameEvent<GEvent>.Dispatch(GEvent.GamingInputUp);
    }

    private Vector3 PointerPosition()
    {
        var p = World.Input.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }
}
