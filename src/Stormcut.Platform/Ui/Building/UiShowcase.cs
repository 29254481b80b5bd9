/*
 * Builds a demo screen under a given parent and wires its few controls together. Build makes a
 * stretched root, then chains adders that each attach a child and return that same root. The
 * panel's callback fills the panel and hooks up its listeners before the chain goes on to the
 * marker row. Input and clicks are reported through one shared echo label.
 */
namespace Stormcut.Platform;

/// <summary>
/// A screen that shows the toolkit's parts (texts, buttons, an input field, the code-drawn pictures); the
/// window shows it after the splash until the game's own screens take over.
/// </summary>
public static class UiShowcase
{
    public const string Name = "UiShowcase";

    public static UiNode Build(Transform parent)
    {
        var atlas = SpriteAtlas.Shared;
        var screen = UiBuilder.Screen(Name, parent);
        // Order matters: later siblings draw on top, so the backdrop comes first. It also takes
        // the pointer, keeping presses from screens below.
        screen
            .Image("Back", Place.Fill, color: Color.FromHex("#27324A"), raycastTarget: true)
            .Text("Title", "Stormcut", UiTheme.TitleSize * 1.4f, Place.Top(1000, 180, y: 120), UiTheme.TextLight)
            .Text("Glyphs", "≈ 1,234 coins  #7  +500", UiTheme.BodySize, Place.Top(1000, 80, y: 300), UiTheme.TextLight)
            .Panel("Panel", Place.Center(920, 1000, y: -80), panel =>
            {
                panel
                    .Text("Hint", "Type an e-mail address; Ctrl+V pastes, Ctrl+A selects all.", UiTheme.BodySize,
                        Place.Top(820, 140, y: 50), UiTheme.TextDark)
                    .InputField("Email", Place.Top(820, 130, y: 220), out var field, placeholder: "name@example.com",
                        characterLimit: 64, contentType: InputField.ContentKind.Email)
                    .Text("Echo", "", UiTheme.BodySize, Place.Top(820, 80, y: 380), out var echo, UiTheme.TextMuted)
                    .Button("PlayBtn", Place.Top(620, 150, y: 500), out var play, label: "Play", icon: atlas.Play)
                    .Button("VideoBtn", Place.Top(620, 150, y: 680), out var video, label: "Watch x3", color: UiTheme.Good, icon: atlas.VideoCamera)
                    .Node("Icons", Place.Bottom(820, 100, y: 40), row =>
                    {
                        var icons = new[] { atlas.Coin, atlas.Restart, atlas.Skip, atlas.Close, atlas.Check, atlas.Star, atlas.Lock, atlas.WifiOff };
                        // Steps of 104 leave 14 units between 90-wide icons; the eighth ends at 7
                        // × 104 + 90 = 818, just inside the 820-wide row. White leaves the coin's
                        // own colours unchanged.
                        for (int i = 0; i < icons.Length; i++)
                            row.Image(icons[i].Name, Place.Left(90, 90, x: i * 104f), icons[i], icons[i] == atlas.Coin ? Color.White : UiTheme.AccentDark);
                    });
                // Captured by the play listener, so each built screen counts from zero.
                int clicks = 0;
                // Echoes the text after filtering and capping: typing "a b" shows "ab".
                field.OnValueChanged.AddListener(v => echo.Value = v);
                play.OnClick.AddListener(() => echo.Value = $"Play pressed {++clicks}×");
                video.OnClick.AddListener(() => echo.Value = "No video on the desktop");
            })
            .Node("Cells", Place.Bottom(600, 80, y: 120), row =>
            {
                var marks = new[] { atlas.MarkerDone, atlas.MarkerCurrent, atlas.MarkerTodo };
                // Offsets run -100, 0, 100, centring the three markers.
                for (int i = 0; i < marks.Length; i++)
                    row.Image($"Cell{i + 1}", Place.Center(64, 64, x: -100 + 100 * i), marks[i], UiTheme.TextLight);
            });
        return screen;
    }
}
