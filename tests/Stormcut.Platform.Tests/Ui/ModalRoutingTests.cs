/*
 * Checks which element hears the pointer when a screen opens or closes around a press. Two helpers
 * build the scenes: a play area beneath a modal menu that starts hidden, and a button that swaps
 * its own screen for another. The tests drive them frame by frame with Frame and Tap, then read
 * the notifications logged by the probe and the touch area. The helpers return the scene
 * undisposed, so each test that calls one takes ownership of it.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Ui;

/// <summary>Screens that own the pointer while they are up, and the two presses of a double press.</summary>
[Collection(ProcessWideState.Name)]
public class ModalRoutingTests
{
    /// <summary>A full-screen play area below, and a modal menu with one small button above it.</summary>
    private static (UiScene Scene, TouchArea Area, PointerProbe Button, Canvas Menu) PlayAreaUnderAMenu()
    {
        var s = new UiScene();
        var root = s.Canvas("UIRoot");
        var area = s.Box("Area", root.Transform, 540, 960, 1080, 1920).AddComponent<TouchArea>();
        var menu = s.Canvas("Menu", order: 10);
        menu.Modal = true;
        var button = s.Box("Button", menu.Transform, 540, 960, 200, 100).AddComponent<PointerProbe>();
        // The menu starts hidden, so a test chooses the moment it opens, before a press or in the
        // middle of one.
        menu.GameObject.SetActive(false);
        return (s, area, button, menu);
    }

    [Theory]
    [InlineData("off the menu's elements", 100f, 100f, "")]
    [InlineData("on the menu's button", 540f, 960f, "enter down up click")]
    public void Nothing_beneath_a_modal_screen_is_pressed(string where, float x, float y, string button)
    {
        var (s, area, probe, menu) = PlayAreaUnderAMenu();
        using var _ = s;
        menu.GameObject.SetActive(true);

        s.Tap(new(x, y), new(x, y));

        // The area must not even hear an enter or exit, although it fills the canvas and lies
        // under both points.
        Assert.True(area.Joined == "", where);
        Assert.True(probe.Joined.StartsWith(button, StringComparison.Ordinal), $"{where}: {probe.Joined}");
    }

    [Fact]
    public void A_press_held_on_the_play_area_when_a_menu_opens_is_let_go_and_clicks_nothing_on_it()
    {
        var (s, area, probe, menu) = PlayAreaUnderAMenu();
        using var _ = s;
        s.Frame(540, 960, held: true);
        Assert.True(area.IsPointerDown);

        menu.GameObject.SetActive(true);
        // The pointer neither moves nor lifts here; the opened menu alone must make the area let
        // go in this frame.
        s.Frame(540, 960, held: true);
        Assert.False(area.IsPointerDown);
        s.Frame(540, 960, held: false);

        Assert.StartsWith("down up", area.Joined);
        // The area got its "up" when the menu opened, so the real release in the last frame must
        // not send a second one.
        Assert.Equal(1, area.Log.Count(e => e == "up"));
        Assert.DoesNotContain("click", probe.Log);
        // The menu's button now lies under the held pointer and may hear it enter, but a press
        // begun elsewhere must not become its own.
        Assert.DoesNotContain("down", probe.Log);
    }

    /// <summary>A button whose click closes its own screen and opens another with a button at the same place.</summary>
    private static (UiScene Scene, PointerProbe Second) ButtonOpeningAScreen()
    {
        var s = new UiScene();
        var root = s.Canvas("UIRoot");
        var first = new GameObject("First", root.Transform);
        var second = new GameObject("Second", root.Transform);
        var secondButton = s.Box("Collect", second.Transform, 540, 960, 400, 150).AddComponent<PointerProbe>();
        second.SetActive(false);
        // This button spans y 865 to 1015 and the one on the second screen 885 to 1035, so both
        // contain the two tap points, (540, 940) and (545, 950).
        var complete = s.Box("Complete", first.Transform, 540, 940, 400, 150).AddComponent<Button>();
        complete.OnClick.AddListener(() =>
        {
            first.SetActive(false);
            second.SetActive(true);
        });
        return (s, secondButton);
    }

    [Theory]
    [InlineData("a double press", 2, false)]
    [InlineData("a press half a second later", 30, true)]
    public void The_second_press_of_a_double_press_does_not_press_the_screen_the_first_opened(string what, int framesBetween, bool clicks)
    {
        var (s, collect) = ButtonOpeningAScreen();
        using var _ = s;

        s.Tap(new(540, 940), new(540, 940));
        // The frames with the pointer up set the gap between the presses: after 2 the second press
        // is swallowed, after 30 it counts as new.
        for (int i = 0; i < framesBetween; i++) s.Frame(545, 950, held: false);
        s.Tap(new(545, 950), new(545, 950));

        Assert.True(clicks == collect.Log.Contains("click"), $"{what}: {collect.Joined}");
    }

    [Fact]
    public void A_double_press_on_one_button_presses_it_twice()
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var probe = s.Box("Plus", c.Transform, 500, 500, 200, 200).AddComponent<PointerProbe>();

        s.Tap(new(500, 500), new(500, 500));
        // The presses follow at once and 5 units apart, but nothing opened between them, so the
        // second must not be swallowed.
        s.Tap(new(505, 505), new(505, 505));

        Assert.Equal(2, probe.Log.Count(e => e == "click"));
    }
}
