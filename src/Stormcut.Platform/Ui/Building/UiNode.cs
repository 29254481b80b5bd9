namespace Stormcut.Platform.Ui.Building;

/// <summary>
/// One screen object under construction. Each adder makes a child, lets an optional callback fill it, and
/// returns this node, so a screen reads as a tree:
/// <code>
/// UiBuilder.Template("GameWinUI")
///     .Image("Dim", Place.Fill, color: UiTheme.Dim)
///     .Panel("Panel", Place.Center(900, 1100), panel => panel
///         .Text("Title", "Level complete", UiTheme.TitleSize, Place.Top(800, 140, y: 60))
///         .Button("NextBtn", Place.Bottom(600, 160, y: 80), out var next, label: "Next"));
/// </code>
/// The <c>out</c> forms hand back the made component for the screen's fields.
/// </summary>
public sealed class UiNode
{
    public UiNode(GameObject gameObject)
    {
        GameObject = gameObject ?? throw new ArgumentNullException(nameof(gameObject));
        Rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    public GameObject GameObject { get; }

    public Transform Transform => GameObject.Transform;

    public RectTransform Rect { get; }

    /// <summary>A component of this object, which must be there.</summary>
    public T Get<T>() where T : class =>
        GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"{GameObject.Name} has no {typeof(T).Name}.");

    /// <summary>Adds a component to this object and lets the callback set it up.</summary>
    public UiNode With<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = GameObject.AddComponent<T>();
        setup?.Invoke(c);
        return this;
    }

    /// <summary>Finds a built child by path ("Panel/NextBtn") as a node.</summary>
    public UiNode Find(string path) =>
        new((Transform.Find(path) ?? throw new InvalidOperationException($"{GameObject.Name} has no child {path}.")).GameObject);

    /// <summary>An empty child (a group, a row, a container for animation).</summary>
    public UiNode Node(string name, Place place, Action<UiNode>? build = null)
    {
        Child(name, place, build);
        return this;
    }

    public UiNode Node(string name, Place place, out UiNode node, Action<UiNode>? build = null)
    {
        node = Child(name, place, build);
        return this;
    }

    /// <summary>A picture; without a sprite, a plain rect of the colour.</summary>
    public UiNode Image(string name, Place place, Sprite? sprite = null, Color? color = null, bool raycastTarget = false, Action<UiNode>? build = null) =>
        Image(name, place, out _, sprite, color, raycastTarget, build);

    public UiNode Image(string name, Place place, out Image image, Sprite? sprite = null, Color? color = null, bool raycastTarget = false, Action<UiNode>? build = null)
    {
        var node = Child(name, place, null);
        image = node.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycastTarget;
        image.PreserveAspect = sprite is not null && sprite.Border.IsEmpty;
        if (sprite is not null && !sprite.Border.IsEmpty) image.Type = Ui.Image.ImageType.Sliced;
        build?.Invoke(node);
        return this;
    }

    /// <summary>A rounded panel (sliced) that takes the pointer, so presses on it do not reach what lies below.</summary>
    public UiNode Panel(string name, Place place, Action<UiNode>? build = null, Color? color = null, Sprite? sprite = null) =>
        Image(name, place, sprite ?? UiSprites.Panel, color ?? UiTheme.Panel, raycastTarget: true, build);

    public UiNode Text(string name, string value, float size, Place place, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Action<Text>? setup = null) =>
        Text(name, value, size, place, out _, color, alignment, setup);

    public UiNode Text(string name, string value, float size, Place place, out Text text, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Action<Text>? setup = null)
    {
        var node = Child(name, place, null);
        text = MakeText(node.GameObject, value, size, color ?? UiTheme.TextDark, alignment);
        setup?.Invoke(text);
        return this;
    }

    /// <summary>
    /// A button: a tinted pill (or the given sprite), an optional label and an optional icon left of it
    /// (or centred when there is no label). The label is the child "Text", the icon the child "Icon".
    /// </summary>
    public UiNode Button(string name, Place place, string? label = null, Sprite? sprite = null, Color? color = null,
        Sprite? icon = null, Action<UiNode>? build = null) =>
        Button(name, place, out _, label, sprite, color, icon, build);

    public UiNode Button(string name, Place place, out Button button, string? label = null, Sprite? sprite = null,
        Color? color = null, Sprite? icon = null, Action<UiNode>? build = null)
    {
        var node = Child(name, place, null);
        var image = node.GameObject.AddComponent<Image>();
        image.Sprite = sprite ?? UiSprites.Pill;
        image.Type = image.Sprite.Border.IsEmpty ? Ui.Image.ImageType.Simple : Ui.Image.ImageType.Sliced;
        image.PreserveAspect = image.Sprite.Border.IsEmpty;
        image.Color = color ?? UiTheme.Accent;
        button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        float height = place.Size.Y > 0 ? place.Size.Y : 140f;
        float iconSize = height * 0.55f;
        if (icon is not null)
        {
            var iconPlace = label is null ? Place.Center(iconSize, iconSize) : Place.Left(iconSize, iconSize, x: height * 0.35f);
            node.Image("Icon", iconPlace, icon, UiTheme.TextLight);
        }
        if (label is not null)
        {
            float left = icon is null ? UiTheme.Padding : height * 0.35f + iconSize + UiTheme.Padding * 0.5f;
            node.Text("Text", label, MathF.Min(UiTheme.ButtonTextSize, height * 0.45f), Place.Stretch(left, 0, UiTheme.Padding, 0), UiTheme.TextLight);
        }
        build?.Invoke(node);
        return this;
    }

    /// <summary>A one-line input field: a light panel with the text child "Text" and the grey child "Placeholder".</summary>
    public UiNode InputField(string name, Place place, string placeholder = "", int characterLimit = 0,
        InputField.ContentKind contentType = Ui.InputField.ContentKind.Standard, float fontSize = UiTheme.FieldTextSize) =>
        InputField(name, place, out _, placeholder, characterLimit, contentType, fontSize);

    public UiNode InputField(string name, Place place, out InputField field, string placeholder = "", int characterLimit = 0,
        InputField.ContentKind contentType = Ui.InputField.ContentKind.Standard, float fontSize = UiTheme.FieldTextSize)
    {
        var node = Child(name, place, null);
        var back = node.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Panel;
        back.Type = Ui.Image.ImageType.Sliced;
        back.Color = UiTheme.FieldBack;
        var inner = Place.Stretch(UiTheme.Padding, 0, UiTheme.Padding, 0);
        node.Text("Placeholder", placeholder, fontSize, inner, out var hint, UiTheme.TextMuted, TextAnchor.MiddleLeft, t => t.Wrap = false);
        node.Text("Text", "", fontSize, inner, out var text, UiTheme.TextDark, TextAnchor.MiddleLeft, t => t.Wrap = false);
        text.Overflow = Ui.Text.OverflowKind.Truncate;
        field = node.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        field.ContentType = contentType;
        return this;
    }

    private UiNode Child(string name, Place place, Action<UiNode>? build)
    {
        var node = new UiNode(new GameObject(name, Transform));
        place.ApplyTo(node.Rect);
        build?.Invoke(node);
        return node;
    }

    private static Text MakeText(GameObject go, string value, float size, Color color, TextAnchor alignment)
    {
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Overflow = Ui.Text.OverflowKind.Shrink;
        return text;
    }
}
