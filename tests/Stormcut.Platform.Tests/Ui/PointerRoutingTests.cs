/*
 * Checks which element a pointer hits and which notifications follow from it. The stacking cases
 * build overlapping boxes and ask RaycastPixels for the topmost one; the other tests mostly play
 * frames with Frame or Tap and read the log of a PointerProbe or TouchArea, or the state of a
 * Button or InputField. A press belongs to the element it began on: that element gets the "up"
 * wherever the pointer lifts, and a click only if it lifts over it. The default window matches the
 * canvas, so pixels equal canvas units except in the letterbox test.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>Two overlapping boxes "A" and "B" arranged in different ways; the name that should win at (500, 500).</summary>
    private static readonly NamedCases<Func<UiScene, string>> StackingCases = new()
    {
        { "later sibling above earlier", s =>
            {
                var c = s.Canvas("C");
                s.Box("A", c.Transform, 500, 500, 200, 200);
                s.Box("B", c.Transform, 500, 500, 200, 200);
                return "B";
            } },
        { "child above its parent", s =>
            {
                var c = s.Canvas("C");
                var a = s.Box("A", c.Transform, 500, 500, 400, 400);
                // Positions count from the parent's bottom-left corner. A's is at (300, 300), so
                // (200, 200) inside it is canvas (500, 500).
                s.Box("B", a.Transform, 200, 200, 100, 100);
                return "B";
            } },
        { "parent's later sibling above the child", s =>
            {
                var c = s.Canvas("C");
                var a = s.Box("A", c.Transform, 500, 500, 400, 400);
                s.Box("child", a.Transform, 200, 200, 100, 100);
                // All three boxes cover the point. The child beats its own parent, but A's whole
                // branch lies beneath the sibling that follows it.
                s.Box("B", c.Transform, 500, 500, 50, 50);
                return "B";
            } },
        { "higher sorting order above a later canvas", s =>
            {
                // Made first, so it would lose if creation order decided.
                var high = s.Canvas("High", order: 5);
                var low = s.Canvas("Low", order: 0);
                s.Box("A", high.Transform, 500, 500, 200, 200);
                s.Box("B", low.Transform, 500, 500, 200, 200);
                return "A";
            } },
        { "equal orders: the later canvas on top", s =>
            {
                var first = s.Canvas("First");
                var second = s.Canvas("Second");
                s.Box("A", first.Transform, 500, 500, 200, 200);
                s.Box("B", second.Transform, 500, 500, 200, 200);
                return "B";
            } },
        { "a nested canvas that overrides sorting leaves its parent's order", s =>
            {
                var outer = s.Canvas("Outer", order: 0);
                // Order 10 beats Other's 5. Sorted with its parent at 0, A would lie beneath B.
                var nested = s.Canvas("Nested", order: 10, parent: outer.Transform, overrideSorting: true);
                s.Box("A", nested.Transform, 500, 500, 200, 200);
                var other = s.Canvas("Other", order: 5);
                s.Box("B", other.Transform, 500, 500, 200, 200);
                return "A";
            } },
        { "an element that is not a target lets the pointer through", s =>
            {
                var c = s.Canvas("C");
                s.Box("A", c.Transform, 500, 500, 200, 200);
                s.Box("B", c.Transform, 500, 500, 200, 200, target: false);
                return "A";
            } },
        { "a disabled graphic is not hit", s =>
            {
                var c = s.Canvas("C");
                s.Box("A", c.Transform, 500, 500, 200, 200);
                s.Box("B", c.Transform, 500, 500, 200, 200).GetComponent<Image>()!.Enabled = false;
                return "A";
            } },
        { "a hidden screen is skipped", s =>
            {
                var c = s.Canvas("C");
                s.Box("A", c.Transform, 500, 500, 200, 200);
                var screen = new GameObject("Screen", c.Transform);
                s.Box("B", screen.Transform, 500, 500, 200, 200);
                // B itself stays active; hiding its ancestor must be enough to take it out of the
                // search.
                screen.SetActive(false);
                return "A";
            } },
        { "a mask hides the part of a child outside it", s =>
            {
                var c = s.Canvas("C");
                s.Box("A", c.Transform, 500, 500, 200, 200);
                // The mask covers 750 to 850 on both axes. It is not a target itself, so only its
                // clipping of B is tested.
                var mask = s.Box("M", c.Transform, 800, 800, 100, 100, target: false);
                mask.AddComponent<RectMask>();
                s.Box("B", mask.Transform, -250, -250, 600, 600); // spans (500, 500) but outside the mask there
                return "A";
            } },
    };

    public static TheoryData<string> Stackings => StackingCases.Names;

    [Theory]
    [MemberData(nameof(Stackings))]
    public void Topmost_element_under_the_pointer_wins(string arrangement)
    {
        var build = StackingCases[arrangement];
        using var s = new UiScene();
        string expected = build(s);
        // A ray that hits nothing gives null, which differs from the expected name and fails with
        // the arrangement as the message.
        Assert.True(expected == s.Ui.RaycastPixels(new Vector2(500, 500))?.Name, arrangement);
    }

    [Fact]
    public void Hidden_screen_gets_nothing_and_the_screen_below_gets_the_press()
    {
        using var s = new UiScene();
        var root = s.Canvas("UIRoot");
        var below = s.Box("Below", root.Transform, 500, 500, 300, 300).AddComponent<PointerProbe>();
        var screen = new GameObject("Screen", root.Transform);
        var above = s.Box("Above", screen.Transform, 500, 500, 300, 300).AddComponent<PointerProbe>();

        // Hovering first lets Above hear an "enter", which shows that it was the one on top before
        // the screen was hidden.
        s.Frame(500, 500, held: false);
        screen.SetActive(false);
        s.Tap(new(500, 500), new(500, 500));

        Assert.Equal("enter", above.Joined); // only from before it was hidden; its exit goes nowhere while hidden
        Assert.Equal("enter down up click", below.Joined);
    }

    /// <summary>Reads in every hook what the box's probe has heard so far.</summary>
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, since both hooks read it without a null check.
        /// </summary>
        public PointerProbe? Probe;
        public readonly List<string> Seen = new();

        protected override void FixedUpdate() => Seen.Add("fixed " + Probe!.Joined);
        protected override void Update() => Seen.Add("update " + Probe!.Joined);
    }

    [Fact]
    public void A_press_reaches_the_screens_before_any_behaviour_runs_in_that_frame()
    {
        using var s = new UiScene();
        // Made before the canvas, so it runs ahead of the canvas's own hooks.
        var watcher = new GameObject("Watcher").AddComponent<Watcher>();
        var c = s.Canvas("C");
        watcher.Probe = s.Box("Box", c.Transform, 500, 500, 300, 300).AddComponent<PointerProbe>();
        // The pointer rests outside the box, which spans 350 to 650, so the probe has heard
        // nothing before the press.
        s.Frame(100, 100, held: false);
        s.Frame(100, 100, held: false);
        // Drops the entries from the frames before the press, which could not end in "enter down".
        watcher.Seen.Clear();

        s.Frame(500, 500, held: true);

        Assert.Equal("enter down", watcher.Probe.Joined);
        // Assert.All passes on an empty list, so this makes sure that at least one hook ran in the
        // frame.
        Assert.NotEmpty(watcher.Seen);
        // Each entry starts with the hook's name, so only its end is compared; FixedUpdate must
        // have seen the press as well as Update.
        Assert.All(watcher.Seen, seen => Assert.EndsWith("enter down", seen));
    }

    [Fact]
    public void Touch_on_the_selectable_control_gives_down_up_then_exit_when_it_lifts()
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var area = s.Box("Area", c.Transform, 540, 960, 1080, 1920).AddComponent<TouchArea>();

        s.Frame(300, 300, held: true, present: true);
        Assert.True(area.IsPointerDown);
        s.Frame(320, 340, held: true);
        // A finger that lifts is no longer present, so the area gets its "up" and then an "exit",
        // though the position is still inside it. A pointer that stayed present would still be
        // hovering there.
        s.Frame(320, 340, held: false, present: false);

        Assert.Equal("down up exit", area.Joined);
        Assert.False(area.IsPointerDown);
        Assert.False(area.IsPointerInside);
    }

    [Fact]
    public void Leaving_the_pressed_element_sends_exit_and_up_still_reaches_it()
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var area = s.Box("Area", c.Transform, 500, 500, 200, 200).AddComponent<TouchArea>();
        var other = s.Box("Other", c.Transform, 900, 900, 200, 200).AddComponent<PointerProbe>();

        s.Tap(new(500, 500), new(900, 900));

        // The exit comes before the up because the pointer leaves the area while it is still held.
        Assert.Equal("down exit up", area.Joined);
        Assert.Equal("enter", other.Joined); // no up, no click: the press belonged to Area
    }

    [Theory]
    [InlineData(500, 500, true)]   // released over the pressed element
    [InlineData(560, 560, true)]   // elsewhere inside it
    [InlineData(900, 900, false)]  // over another element
    [InlineData(20, 1900, false)]  // over nothing
    public void ClickOnlyWhenReleasedOverThePressedElement(float upX, float upY, bool clicked)
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var a = s.Box("A", c.Transform, 500, 500, 200, 200).AddComponent<PointerProbe>();
        var b = s.Box("B", c.Transform, 900, 900, 200, 200).AddComponent<PointerProbe>();

        // A spans 400 to 600 on both axes, so (560, 560) still counts as over it, while the last
        // two points lie outside.
        s.Tap(new(500, 500), new(upX, upY), touch: true);

        Assert.Equal(clicked, a.Log.Contains("click"));
        // Even when the release is elsewhere and gives no click, the pressed element hears the
        // "up", or it would go on acting as held.
        Assert.Contains("up", a.Log);
        Assert.DoesNotContain("click", b.Log);
        Assert.DoesNotContain("up", b.Log);
    }

    [Fact]
    public void Button_clicks_through_its_label_and_child_images()
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var go = s.Box("Btn", c.Transform, 500, 500, 400, 160);
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var label = new GameObject("Label", go.Transform);
        label.AddComponent<Text>().Value = "Next";
        s.Box("Icon", go.Transform, 50, 80, 60, 60); // a hit target without handlers of its own

        s.Tap(new(500, 500), new(500, 500));
        // This is the icon's centre: the button's corner (300, 420) plus (50, 80). The icon is hit
        // but handles nothing, so the press passes up to the button.
        s.Tap(new(350, 500), new(350, 500));
        Assert.Equal(2, clicks);

        // The count must stay at 2: a button that is not interactable still lies under the pointer
        // but raises no click.
        button.Interactable = false;
        s.Tap(new(500, 500), new(500, 500));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Button_shows_pressed_tint_only_while_the_pointer_is_down_inside_it()
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var go = s.Box("Btn", c.Transform, 500, 500, 200, 200);
        var button = go.AddComponent<Button>();
        var image = go.GetComponent<Image>()!;

        s.Frame(500, 500, held: false);
        Assert.Equal(button.Colors.Highlighted, image.Tint);
        s.Frame(500, 500, held: true);
        Assert.Equal(button.Colors.Pressed, image.Tint);
        // The button is still held but the pointer has left it, so the tint goes back to normal
        // before the release.
        s.Frame(900, 900, held: true);
        Assert.Equal(button.Colors.Normal, image.Tint);
        button.Interactable = false;
        // No frame runs after the change, so setting Interactable must update the tint at once.
        Assert.Equal(button.Colors.Disabled, image.Tint);
    }

    [Fact]
    public void Listeners_are_owned_by_each_copy_of_a_template()
    {
        using var s = new UiScene();
        var template = GameObject.CreateTemplate("Screen");
        var btn = new GameObject("Btn", template.Transform);
        // This listener throws, so the test would fail at Press if the copy had taken it over from
        // the template.
        btn.AddComponent<Button>().OnClick.AddListener(() => throw new InvalidOperationException("template listener"));
        var root = s.Canvas("UIRoot");

        var copy = GameObject.Instantiate(template, root.Transform);
        var button = copy.Transform.Find("Btn")!.GetComponent<Button>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Presses the button directly, with no pointer or frame involved, so only its own
        // listeners matter.
        button.Press();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_in_the_letterbox_bar_hits_nothing()
    {
        // A landscape window: the canvas is 607.5 px wide in the middle of 1920.
        using var s = new UiScene(1920, 1080);
        var c = s.Canvas("C");
        s.Box("Full", c.Transform, 540, 960, 1080, 1920);

        // The left bar is (1920 - 607.5) / 2 = 656.25 pixels wide, so x = 100 lies in it, while x
        // = 960 below is the middle of the canvas.
        Assert.Null(s.Ui.RaycastPixels(new Vector2(100, 540)));
        Assert.Equal("Full", s.Ui.RaycastPixels(new Vector2(960, 540))?.Name);
    }

    [Fact]
    public void Press_elsewhere_moves_the_selection()
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var field = s.Box("Field", c.Transform, 500, 500, 400, 100).AddComponent<InputField>();
        // A plain box that can be hit but not selected, so pressing it clears the selection
        // instead of moving it to "Back".
        s.Box("Back", c.Transform, 500, 1500, 400, 100);

        s.Tap(new(500, 500), new(500, 500));
        Assert.True(field.IsFocused);
        Assert.Equal("Field", s.Ui.Selected?.Name);

        s.Tap(new(500, 1500), new(500, 1500));
        Assert.False(field.IsFocused);
        Assert.Null(s.Ui.Selected);
    }

    [Fact]
    public void Throwing_listener_is_reported_and_the_next_press_still_works()
    {
        using var s = new UiScene();
        // Lets the world collect the listener's exception in Errors; thrown on, it would end the
        // test at the first tap.
        s.World.ThrowOnError = false;
        using var log = Log.Capture();
        var c = s.Canvas("C");
        var button = s.Box("Btn", c.Transform, 500, 500, 200, 200).AddComponent<Button>();
        int clicks = 0;
        // The count goes up before the throw, so the failed first click is counted too and the
        // total is 2.
        button.OnClick.AddListener(() => { if (++clicks == 1) throw new InvalidOperationException("broken listener"); });

        s.Tap(new(500, 500), new(500, 500));
        s.Tap(new(500, 500), new(500, 500));

        Assert.Equal(2, clicks);
        Assert.Contains(s.World.Errors, e => e.Message == "broken listener");
        // The exception must not leave the button recorded as pressed once the pointer has lifted.
        Assert.Null(s.Ui.Pressed);
    }
}
