namespace Stormcut.Platform.Ui.Building;

/// <summary>The colours and sizes built screens start with; screens pass their own where they differ.</summary>
public static class UiTheme
{
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Accent = Color.FromHex("#2F9BFF");
    public static readonly Color AccentDark = Color.FromHex("#1B6FC2");
    public static readonly Color Good = Color.FromHex("#36C275");
    public static readonly Color Warn = Color.FromHex("#FF8A3D");
    public static readonly Color TextDark = Color.FromHex("#1E2533");
    public static readonly Color TextLight = Color.FromHex("#FFFFFF");
    public static readonly Color TextMuted = Color.FromHex("#8A93A6");
    public static readonly Color FieldBack = Color.FromHex("#F1F3F7");

    public const float TitleSize = 84f;
    public const float BodySize = 48f;
    public const float ButtonTextSize = 56f;
    public const float FieldTextSize = 44f;

    /// <summary>Inner margin of input fields and labelled buttons.</summary>
    public const float Padding = 28f;
}
