/*
 * Turns pointer events into three flags and paints the state they add up to on one graphic. The
 * pointer handlers, the interactable setter and the enable and disable hooks each change what they
 * must and then call ApplyState, which reads CurrentState and sets a tint or a sprite. An override
 * that skips its base call therefore leaves both the flags and the picture stale. Selection is
 * tracked beside this and does not affect the look.
 */
namespace Stormcut.Platform.Ui;

/// <summary>
/// A control that answers the pointer: it tracks whether the pointer is inside and pressed and shows its
/// state on a target graphic (colour tint or sprite swap). Subclasses (buttons, input fields, the game's
/// touch area) override the notifications and call the base first to keep this handling.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    public enum TransitionKind { None, ColorTint, SpriteSwap }

    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    [Serialized] private bool _interactable = true;

    /// <summary>
    /// A plain field, like the colours and sprites below: a new value shows only when ApplyState
    /// next runs.
    /// </summary>
    public TransitionKind Transition = TransitionKind.ColorTint;

    /// <summary>The graphic that shows the state; the first graphic on the object when left unset.</summary>
    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    public SpriteState SpriteState;

    private Sprite? _ownSprite;
    /// <summary>
    /// Kept apart from the sprite because null is a valid remembered value: an image may have had
    /// no sprite.
    /// </summary>
    private bool _ownSpriteKnown;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Drops a press in progress, so turning the control back on while the pointer is still
            // held inside gives Highlighted, not Pressed.
            if (!value) IsPointerDown = false;
            ApplyState();
        }
    }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>
    /// The order decides: disabled beats everything, and a press counts only while the pointer is
    /// inside. Press, drag out, drag back gives Pressed, Normal, Pressed, since leaving does not
    /// clear IsPointerDown.
    /// </summary>
    public SelectionState CurrentState =>
        !_interactable ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        IsSelected = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyState();
    }

    public virtual void OnSelect(PointerEventData eventData) => IsSelected = true;

    public virtual void OnDeselect(PointerEventData eventData) => IsSelected = false;

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState()
    {
        if (TargetGraphic is null || !TargetGraphic.IsAlive) return;
        // An inactive control is painted Normal even when it is not interactable.
        var state = IsActiveAndEnabled ? CurrentState : SelectionState.Normal;
        switch (Transition)
        {
            case TransitionKind.ColorTint:
                TargetGraphic.Tint = state switch
                {
                    SelectionState.Highlighted => Colors.Highlighted,
                    SelectionState.Pressed => Colors.Pressed,
                    SelectionState.Disabled => Colors.Disabled,
                    _ => Colors.Normal,
                };
                break;
            case TransitionKind.SpriteSwap when TargetGraphic is Image image:
                // Read once, before the first swap; reading it later could take a state sprite for
                // the image's own.
                if (!_ownSpriteKnown)
                {
                    _ownSprite = image.Sprite;
                    _ownSpriteKnown = true;
                }
                image.Sprite = state switch
                {
                    SelectionState.Highlighted => SpriteState.Highlighted,
                    SelectionState.Pressed => SpriteState.Pressed,
                    SelectionState.Disabled => SpriteState.Disabled,
                    _ => null,
                } ?? _ownSprite;
                break;
        }
    }
}
