using System.Text;

namespace Stormcut.Platform.Ui;

/// <summary>
/// A one-line text entry. A press on it takes the keyboard (a press elsewhere gives it back and ends the
/// edit). Typed text goes in at the caret; Backspace, Delete, Left, Right, Home and End edit and move; Ctrl+A
/// selects all, Ctrl+C and Ctrl+X copy and cut the selection, Ctrl+V pastes from the clipboard; Enter and
/// Escape end the edit. <see cref="CharacterLimit"/> caps the length, whatever way the text comes in.
/// The text shows in <see cref="TextComponent"/>, which also draws the caret and the selection; the
/// placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    public enum ContentKind
    {
        /// <summary>Any printable character; pasted line breaks and tabs become spaces.</summary>
        Standard,
        /// <summary>The characters of an e-mail address and at most one "@".</summary>
        Email,
    }

    /// <summary>Width of the caret in canvas units.</summary>
    public const float CaretWidth = 4f;

    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.@";

    public Text? TextComponent;

    public Graphic? Placeholder;

    /// <summary>Most characters the text may hold (UTF-16 units); 0 for no cap.</summary>
    public int CharacterLimit;

    public ContentKind ContentType = ContentKind.Standard;

    /// <summary>Caret blinks per second; 0 keeps it steady.</summary>
    public float CaretBlinkRate = 0.85f;

    public Color CaretColor = new(0.15f, 0.15f, 0.15f);

    public Color SelectionColor = new(0.55f, 0.75f, 1f, 0.6f);

    [Serialized] private string _text = "";

    private int _caret;
    private int _anchor;
    private double _blinkStart;

    /// <summary>Called with the new text after every change, typed or set by code.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when an edit ends (a press elsewhere, Enter, Escape, <see cref="DeactivateInputField"/>).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; setting it caps it at <see cref="CharacterLimit"/> and tells the value listeners.</summary>
    public string Value
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = _anchor = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
        }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public bool HasSelection => _caret != _anchor;

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Whether the caret shows now: while focused, in the first half of each blink.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            if (CaretBlinkRate <= 0f) return true;
            double phase = (World.Clock.UnscaledTime - _blinkStart) * CaretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (TargetGraphic is Text) TargetGraphic = null;
        Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Hidden with the keyboard: the edit stops quietly; the screen that hid it is done with it.
        IsFocused = false;
        _anchor = _caret;
    }

    protected override void OnDestroy()
    {
        if (TextComponent is not null && TextComponent.Editor == this) TextComponent.Editor = null;
    }

    public override void OnSelect(PointerEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(PointerEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    /// <summary>Takes the keyboard with the caret at the end of the text.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        if (!IsFocused)
        {
            IsFocused = true;
            CaretPosition = _text.Length;
            Refresh();
        }
        World.Ui.SetSelected(GameObject);
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _anchor = _caret;
        var ui = World.Ui;
        if (ui.Selected == GameObject) ui.SetSelected(null);
        OnEndEdit.Invoke(_text);
    }

    protected override void Update()
    {
        if (IsFocused) ProcessInput(World.Input);
    }

    /// <summary>Applies one frame's keys and typed text (shortcuts first, then the text, then editing keys).</summary>
    public void ProcessInput(Input input)
    {
        if (!IsFocused) return;
        string typed = input.TypedText ?? "";
        if (input.ControlHeld)
        {
            if (input.WasKeyPressed(Key.A)) { SelectAll(); typed = Without(typed, 'a'); }
            if (input.WasKeyPressed(Key.C)) { Copy(); typed = Without(typed, 'c'); }
            if (input.WasKeyPressed(Key.X)) { Cut(); typed = Without(typed, 'x'); }
            if (input.WasKeyPressed(Key.V)) { Paste(); typed = Without(typed, 'v'); }
        }
        if (typed.Length > 0) Insert(typed);
        if (input.WasKeyPressed(Key.Backspace)) Backspace();
        if (input.WasKeyPressed(Key.Delete)) DeleteForward();
        if (input.WasKeyPressed(Key.Left)) MoveLeft();
        if (input.WasKeyPressed(Key.Right)) MoveRight();
        if (input.WasKeyPressed(Key.Home)) CaretPosition = 0;
        if (input.WasKeyPressed(Key.End)) CaretPosition = _text.Length;
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Escape)) DeactivateInputField();
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Puts typed or pasted text in place of the selection at the caret, filtered and capped.</summary>
    public void Insert(string input)
    {
        string kept = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        string add = Filter(input, kept);
        if (CharacterLimit > 0) add = Cut(add, CharacterLimit - kept.Length);
        if (add.Length == 0 && !HasSelection) return;
        int at = SelectionStart;
        _text = kept.Insert(at, add);
        _caret = _anchor = at + add.Length;
        Changed();
    }

    public void Backspace()
    {
        if (HasSelection) { Insert(""); return; }
        if (_caret == 0) return;
        int from = Previous(_caret);
        _text = _text.Remove(from, _caret - from);
        _caret = _anchor = from;
        Changed();
    }

    public void DeleteForward()
    {
        if (HasSelection) { Insert(""); return; }
        if (_caret >= _text.Length) return;
        int to = Following(_caret);
        _text = _text.Remove(_caret, to - _caret);
        _anchor = _caret;
        Changed();
    }

    public void MoveLeft() => CaretPosition = HasSelection ? SelectionStart : Previous(_caret);

    public void MoveRight() => CaretPosition = HasSelection ? SelectionEnd : Following(_caret);

    public void Copy()
    {
        if (HasSelection) World.Context.Clipboard.SetText(SelectedText);
    }

    public void Cut()
    {
        if (!HasSelection) return;
        Copy();
        Insert("");
    }

    public void Paste() => Insert(World.Context.Clipboard.GetText() ?? "");

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0) value = Cut(value, CharacterLimit);
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Changed()
    {
        RestartBlink();
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Shows the text in the label (set up after this field, as code-built screens do) and the placeholder when empty.</summary>
    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Editor = this;
            TextComponent.Value = _text;
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }

    private void RestartBlink()
    {
        if (GameObjectOrNull is { IsTemplate: false }) _blinkStart = World.Clock.UnscaledTime;
    }

    private string Filter(string input, string kept)
    {
        var sb = new StringBuilder(input.Length);
        bool hasAt = kept.Contains('@');
        foreach (var rune in input.EnumerateRunes())
        {
            if (rune.Value == '\r') continue;
            var r = rune.Value is '\n' or '\t' ? new Rune(' ') : rune;
            if (Rune.IsControl(r)) continue;
            if (ContentType == ContentKind.Email)
            {
                bool ok = r.IsAscii && (char.IsAsciiLetterOrDigit((char)r.Value) || EmailSymbols.Contains((char)r.Value));
                if (!ok) continue;
                if (r.Value == '@')
                {
                    if (hasAt) continue;
                    hasAt = true;
                }
            }
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    /// <summary>At most <paramref name="room"/> UTF-16 units of <paramref name="s"/>, never half a surrogate pair.</summary>
    private static string Cut(string s, int room)
    {
        if (room <= 0) return "";
        if (s.Length <= room) return s;
        if (char.IsHighSurrogate(s[room - 1])) room--;
        return s[..room];
    }

    private static string Without(string typed, char letter) =>
        typed.Replace(letter.ToString(), "", StringComparison.OrdinalIgnoreCase);

    private int Previous(int i) => i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : Math.Max(i - 1, 0);

    private int Following(int i) => i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : Math.Min(i + 1, _text.Length);
}
