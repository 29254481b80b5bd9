using System.Numerics;
using Stormcut.Platform;

namespace Stormcut.Platform.Tests.Ui;

public class UiBuilderTests
{
    [Fact]
    public void BuiltTemplateCopiesIntoAWorkingScreen()
    {
        using var s = new UiScene();
        var template = UiBuilder.Template("GameWinUI")
            .Panel("Panel", Place.Center(900, 1100), panel => panel
                .Text("RewardText", "+100", 70, Place.Top(800, 120, y: 40))
                .Button("NextBtn", Place.Bottom(600, 160, y: 80), label: "Next", icon: SpriteAtlas.Shared.Play)
                .InputField("Email", Place.Center(700, 120), placeholder: "e-mail"));
        var root = UiBuilder.Canvas("UIRoot");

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
        s.Tap(new(540, 960), new(540, 960));
        s.Keys("me@x.org");
        Assert.Equal("me@x.org", field.TextComponent!.Value);
        Assert.Same(field.GetComponentInChildren<Text>(), field.Placeholder);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void PressOnALabelReachesTheButtonAndPanelsBlockWhatIsBelow()
    {
        using var s = new UiScene();
        var root = UiBuilder.Canvas("UIRoot");
        root.Node("Hud", Place.Fill, hud => hud.With<PointerProbe>().Image("Touch", Place.Fill, raycastTarget: true));
        var probe = root.Find("Hud").Get<PointerProbe>();
        root.Panel("Popup", Place.Center(600, 600), p => p.Button("Ok", Place.Center(400, 150), out var ok, label: "OK")
            .With<PointerProbe>());
        var okButton = root.Find("Popup/Ok").Get<Button>();
        int clicks = 0;
        okButton.OnClick.AddListener(() => clicks++);

        s.Tap(new(540, 960), new(540, 960));       // on the label over the button
        s.Tap(new(540, 1200), new(540, 1200));     // on the panel, off the button
        s.Tap(new(100, 100), new(100, 100));       // outside the popup

        Assert.Equal(1, clicks);
        Assert.Equal("down up click", string.Join(" ", probe.Log.Where(e => e is "down" or "up" or "click")));
    }

    [Fact]
    public void ShowcaseBuildsAndDraws()
    {
        using var s = new UiScene(540, 960);
        var root = UiBuilder.Canvas("UIRoot");
        UiShowcase.Build(root.Transform);
        var ctx = new RecordingContext(540, 960);
        s.Ui.Draw(ctx);
        Assert.Contains(ctx.Texts, t => t.Text.Contains('≈'));
        Assert.True(ctx.Textures.Count > 20);
    }
}
