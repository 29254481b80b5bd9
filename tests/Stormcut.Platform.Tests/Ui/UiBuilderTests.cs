/*
 * Checks screens built with the fluent UiBuilder calls by using them as a player would: a UiScene
 * supplies the world, the builder creates a canvas and its nodes, and taps or typed keys go
 * through whole frames. The first two tests cover copying a template and which node a press
 * reaches. The last builds a larger screen with BuildShowcase and draws it into a
 * RecordingContext. The scene must exist before anything is built, and disposing it ends that
 * world.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Ui;

public class UiBuilderTests
{
    [Fact]
    public void Built_template_copies_into_a_working_screen()
    {
        using var s = new UiScene();
        // The panel's children are declared on the panel node, so paths such as "Panel/NextBtn"
        // find them, and their places are relative to the panel's rect.
        var template = UiBuilder.Template("GameWinUI")
            .Panel("Panel", Place.Center(900, 1100), panel => panel
                .Text("RewardText", "+100", 70, Place.Top(800, 120, y: 40))
                .Button("NextBtn", Place.Bottom(600, 160, y: 80), label: "Next", icon: UiSprites.Circle)
                .InputField("Email", Place.Center(700, 120), placeholder: "e-mail"));
        var root = UiBuilder.Canvas("UIRoot");

        // The clicks below go to the copy, so this also proves that references between components
        // inside the template were carried over to it.
        var screen = GameObject.Instantiate(template.GameObject, root.Transform);
        var next = screen.Transform.Find("Panel/NextBtn")!.GetComponent<Button>()!;
        int clicks = 0;
        next.OnClick.AddListener(() => clicks++);

        // The button sits at the bottom of the centred panel: centre (540, 960 - 550 + 80 + 80).
        var rect = next.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(new Vector2(540, 570), rect.Center);
        s.Tap(new(540, 570), new(540, 570));
        Assert.Equal(1, clicks);
        Assert.Same(next.GetComponent<Image>(), next.TargetGraphic); // remapped into the copy, not the template's

        var field = screen.Transform.Find("Panel/Email")!.GetComponent<InputField>()!;
        // The Email field is centred in the panel, so this tap lands on it and gives it the focus
        // that the typed keys need.
        s.Tap(new(540, 960), new(540, 960));
        s.Keys("me@x.org");
        Assert.Equal("me@x.org", field.TextComponent!.Value);
        Assert.Same(field.GetComponentInChildren<Text>(), field.Placeholder);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Press_on_a_label_reaches_the_button_and_panels_block_what_is_below()
    {
        using var s = new UiScene();
        var root = UiBuilder.Canvas("UIRoot");
        // The probe sits on Hud while the full-screen raycast target is its child, so a press on
        // Touch has to travel up to the parent to be logged.
        root.Node("Hud", Place.Fill, hud => hud.With<PointerProbe>().Image("Touch", Place.Fill, raycastTarget: true));
        var probe = root.Find("Hud").Get<PointerProbe>();
        // Button returns the node it was called on, so this second probe goes on Popup, not on Ok.
        // Popup is added after Hud and therefore lies above it.
        root.Panel("Popup", Place.Center(600, 600), p => p.Button("Ok", Place.Center(400, 150), out var ok, label: "OK")
            .With<PointerProbe>());
        var okButton = root.Find("Popup/Ok").Get<Button>();
        int clicks = 0;
        okButton.OnClick.AddListener(() => clicks++);

        // Popup covers x 240 to 840 and y 660 to 1260, and Ok covers y 885 to 1035. The three taps
        // thus hit the button, the bare panel and the Hud in turn.
        s.Tap(new(540, 960), new(540, 960));       // on the label over the button
        s.Tap(new(540, 1200), new(540, 1200));     // on the panel, off the button
        s.Tap(new(100, 100), new(100, 100));       // outside the popup

        Assert.Equal(1, clicks);
        // One sequence means that only the third tap got through to the Hud. The filter drops
        // whatever other events the probe logs.
        Assert.Equal("down up click", string.Join(" ", probe.Log.Where(e => e is "down" or "up" or "click")));
    }

    [Fact]
    public void Showcase_builds_and_draws()
    {
        using var s = new UiScene(540, 960);
        var root = UiBuilder.Canvas("UIRoot");
        BuildShowcase(root.Transform);
        var ctx = new RecordingContext(540, 960);
        s.Ui.Draw(ctx);
        // Only the Glyphs text holds this character, so finding it shows that this line was really
        // drawn.
        Assert.Contains(ctx.Texts, t => t.Text.Contains('≈'));
        Assert.True(ctx.Textures.Count > 20);
    }

    private static readonly Sprite Dot = SpriteFactory.Icon("Dot", p => Sdf.Circle(p, new Vector2(64), 20f));
    /// <summary>
    /// Two strokes of radius 8 that cross at (64, 64), the same centre as Dot.
    /// </summary>
    private static readonly Sprite Cross = SpriteFactory.Icon("Cross", p => Sdf.Union(
        Sdf.Capsule(p, new(30, 30), new(98, 98), 8f), Sdf.Capsule(p, new(98, 30), new(30, 98), 8f)));

    /// <summary>A screen of the toolkit's parts at once: texts, buttons, an input field, pictures drawn by code.</summary>
    private static UiNode BuildShowcase(Transform parent)
    {
        var screen = UiBuilder.Screen("UiShowcase", parent);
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
                    .Button("PlayBtn", Place.Top(620, 150, y: 500), out var play, label: "Play", icon: UiSprites.Circle)
                    .Button("VideoBtn", Place.Top(620, 150, y: 680), out var video, label: "Watch x3", color: UiTheme.Good, icon: UiSprites.Ring)
                    .Node("Icons", Place.Bottom(820, 100, y: 40), row =>
                    {
                        var icons = new[] { Dot, UiSprites.Circle, UiSprites.Ring, UiSprites.Panel, UiSprites.Pill, UiSprites.White, Cross, Dot };
                        // Icons are 90 wide at steps of 104, leaving gaps of 14. The eighth ends
                        // at 7 × 104 + 90 = 818, just inside the 820-wide row.
                        for (int i = 0; i < icons.Length; i++)
                            row.Image(icons[i].Name, Place.Left(90, 90, x: i * 104f), icons[i], i == 0 ? Color.White : UiTheme.AccentDark);
                    });
                // The listeners share this captured local, so the count lasts as long as the
                // button's listener does. They are attached after the chain because the out
                // variables are only assigned there.
                int clicks = 0;
                field.OnValueChanged.AddListener(v => echo.Value = v);
                play.OnClick.AddListener(() => echo.Value = $"Play pressed {++clicks}×");
                video.OnClick.AddListener(() => echo.Value = "No video on the desktop");
            })
            .Node("Cells", Place.Bottom(600, 80, y: 120), row =>
            {
                var marks = new[] { UiSprites.Circle, Dot, UiSprites.Ring };
                // Offsets come out as -100, 0 and 100, which centres the three cells, named Cell1
                // to Cell3, in the row.
                for (int i = 0; i < marks.Length; i++)
                    row.Image($"Cell{i + 1}", Place.Center(64, 64, x: -100 + 100 * i), marks[i], UiTheme.TextLight);
            });
        return screen;
    }
}
