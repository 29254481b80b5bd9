/*
 * Drives the player's hands by touch and checks which finger points a drag picks, how links form
 * between them, and when the links are thrown or destroyed. The constructor starts a level whose
 * first cell is where the rig stands, so the tests begin with the player in place. They press,
 * move and release at the screen positions of finger points, read the chain from Gloves, and use
 * RunFor to get past the push of 0.44 s between release and throw. The second class makes the same
 * kind of drag and checks its sounds on a recording audio device.
 */
using System.Numerics;

namespace Stormcut.Tests;

public class GlovesTests : LevelTestBase
{
    private const string Left = PlayerRig.LeftHandName;
    private const string Right = PlayerRig.RightHandName;

    public GlovesTests()
    {
        // The first cell's stand point is where the rig stands: the start touch brings the player there at once.
        StartLevel(TestLevel.Build("Gloves level", TestLevel.Cell(0f)));
        StartPlay();
    }

    [Fact]
    public void A_drag_over_three_points_links_each_pair_from_its_higher_end_and_throws_both_after_the_push()
    {
        // P2 is the lowest and P3 the highest of the three.
        var p1 = Point(Left, "Ring");
        var p2 = Point(Left, "Thumb");
        var p3 = Point(Right, "Middle");
        Assert.True(p2.Position.Y < p1.Position.Y && p1.Position.Y < p3.Position.Y);

        Press(OnScreen(p1));
        MovePointer(OnScreen(p2));
        MovePointer(OnScreen(p3));
        Assert.Equal(new[] { p1, p2, p3 }, Gloves.FingerPoints);
        Assert.True(Gloves.CreatingLight);
        // Copied now, because the list is emptied at the throw while the links live on. The loose
        // link is also fetched before the release that ends it.
        var links = Gloves.Lightings.ToArray();
        var loose = Gloves.TempLighting!;
        Release();

        Assert.Equal(2, links.Length);
        Assert.Same(p1, links[0].StartPoint);
        Assert.Same(p2, links[0].EndPoint);
        // Drawn from P2 to P3, yet it starts at P3: the higher end is the start, whatever the
        // order of the drag.
        Assert.Same(p3, links[1].StartPoint);
        Assert.Same(p2, links[1].EndPoint);
        // The links belong to the level, not to the hands that made them.
        Assert.All(links, l => Assert.Same(Level.Transform, l.Transform.Parent));
        Frame();
        Assert.False(EngineObject.Exists(loose), "the loose link goes on release");

        Assert.Equal(Gloves.AniThrow, HandAni(Gloves.LeftHandAni));
        Assert.Equal(Gloves.AniThrow, HandAni(Gloves.RightHandAni));
        // 0.4 s is still inside the push of 0.44 s, and the next 0.08 s pass its end.
        RunFor(0.4f);
        Assert.All(links, l => Assert.False(l.IsThrown));
        RunFor(0.08f);
        Assert.All(links, l => Assert.True(l.IsThrown));
        Assert.All(links, l => AssertNear(Vector3.Normalize(Gloves.Transform.Forward), l.MoveForward));
        Assert.Equal(Gloves.AniIdle, HandAni(Gloves.LeftHandAni));
        Assert.Equal(Gloves.AniIdle, HandAni(Gloves.RightHandAni));
        Assert.Empty(Gloves.Lightings);
        Assert.Empty(Gloves.FingerPoints);
    }

    [Theory]
    [InlineData(Left, Right)]
    [InlineData(Right, Left)]
    public void A_link_between_points_of_equal_height_starts_at_the_earlier_one(string firstHand, string secondHand)
    {
        // The two ring tips, taken off the moving fingers and set side by side at one height.
        var first = Point(firstHand, "Ring");
        var second = Point(secondHand, "Ring");
        // Under the hands' root the tips no longer follow the finger bones, and keeping the world
        // position leaves them where they were.
        foreach (var tip in new[] { first, second }) tip.SetParent(Gloves.Transform, worldPositionStays: true);
        var height = first.LocalPosition;
        // Only X stays its own; Y and Z are copied. The tie needs exactly equal heights, hence the
        // check below without a tolerance. Running the drag from either hand shows that the order
        // decides, not the side.
        second.LocalPosition = new Vector3(second.LocalPosition.X, height.Y, height.Z);
        Frame();
        Assert.Equal(first.Position.Y, second.Position.Y);

        Press(OnScreen(first));
        MovePointer(OnScreen(second));

        var link = Assert.Single(Gloves.Lightings);
        Assert.Same(first, link.StartPoint);
        Assert.Same(second, link.EndPoint);
    }

    [Fact]
    public void Picking_answers_whether_a_new_point_joined_the_chain()
    {
        // The finger hovers without touching, so only these calls pick.
        void HoverOver(Vector2 at)
        {
            Backend.SetPointer(at, held: false);
            Frame();
        }
        var ring = Point(Left, "Ring");

        HoverOver(new Vector2(270f, 900f));
        Assert.False(Gloves.PickFingerPoint(), "over no finger point");
        HoverOver(OnScreen(ring));
        Assert.True(Gloves.PickFingerPoint(), "over a new point");
        // The pointer has not moved, so the same point is found again. False means that nothing
        // was added, and the chain below holds the point once.
        Assert.False(Gloves.PickFingerPoint(), "over a point already in the chain");
        Assert.Equal(new[] { ring }, Gloves.FingerPoints);
    }

    [Fact]
    public void The_loose_link_runs_from_the_last_point_to_the_finger_over_the_backdrop()
    {
        var p1 = Point(Left, "Index");
        Press(OnScreen(p1));
        var loose = Gloves.TempLighting!;
        Assert.Same(p1, loose.StartPoint);
        Assert.Same(Gloves.TempPoint, loose.EndPoint);

        // Off the hands, over the backdrop: the finger's end follows the pointer.
        var aside = OnScreen(p1) + new Vector2(0f, 150f);
        MovePointer(aside);
        Frame();
        // The end point is in the world, so it is projected back to the screen and compared with
        // the pointer to within a pixel.
        var onScreen = Level.Camera!.WorldToScreenPoint(Gloves.TempPoint!.Position);
        Assert.Equal(aside.X, onScreen.X, 1f);
        Assert.Equal(aside.Y, onScreen.Y, 1f);
        Assert.Empty(Gloves.Lightings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_one_point_or_on_none_throws_nothing_and_leaves_the_hands(bool onPoint)
    {
        var at = onPoint ? OnScreen(Point(Left, "Ring")) : new Vector2(270f, 900f);
        Press(at);
        Release();
        // Longer than the push, so a throw wrongly started by the tap would have happened by now.
        // No link of any kind may remain, the loose one included.
        RunFor(0.6f);
        Assert.Equal(Gloves.AniIdle, HandAni(Gloves.LeftHandAni));
        Assert.Empty(World.FindObjectsOfType<Lighting>());
    }

    [Fact]
    public void Passing_back_over_an_earlier_point_does_not_link_to_it_again()
    {
        var p1 = Point(Left, "Ring");
        var p2 = Point(Left, "Middle");
        Press(OnScreen(p1));
        MovePointer(OnScreen(p2));
        MovePointer(OnScreen(p1));
        Assert.Single(Gloves.Lightings);
        // The way back adds no link, and the loose link still hangs from P2, the last point
        // picked, not from P1 under the finger.
        Assert.Same(p2, Gloves.TempLighting!.StartPoint);
        Assert.Equal(new[] { p1, p2 }, Gloves.FingerPoints);
    }

    [Fact]
    public void A_press_while_disabled_is_ignored_but_moves_still_pick_points()
    {
        Gloves.Enable = false;
        var ring = Point(Left, "Ring");
        Press(OnScreen(ring));
        // The ignored press starts no link; the point in the chain below comes from the moves
        // alone.
        Assert.False(Gloves.CreatingLight);
        // The touch area reports a move every frame of the press, and moves pick whatever is under the finger.
        Assert.Equal(new[] { ring }, Gloves.FingerPoints);
    }

    [Fact]
    public void Points_kept_after_a_release_cannot_be_picked_until_an_accepted_press()
    {
        var kept = Point(Right, "Thumb");
        // A point listed in OptPoints is in the chain after the release, while the two points of
        // the drag are dropped from it.
        Gloves.OptPoints.Add(kept);
        Drag(Point(Left, "Ring"), Point(Left, "Middle"));
        Assert.Equal(new[] { kept }, Gloves.FingerPoints);

        Gloves.Enable = false;
        // With the hands disabled, pressing on the kept point neither adds it a second time nor
        // starts a loose link from it.
        Press(OnScreen(kept));
        Assert.Equal(new[] { kept }, Gloves.FingerPoints);
        Assert.Null(Gloves.TempLighting);
        Release();

        Gloves.Enable = true;
        Press(OnScreen(kept));
        Assert.Equal(new[] { kept }, Gloves.FingerPoints);
        // The accepted press starts the loose link at the kept point, which is still in the chain
        // only once.
        Assert.Same(kept, Gloves.TempLighting!.StartPoint);
    }

    [Fact]
    public void A_walk_started_during_the_push_destroys_the_links_instead_of_throwing_them()
    {
        Drag(Point(Left, "Ring"), Point(Left, "Middle"), Point(Right, "Middle"));
        var links = Gloves.Lightings.ToArray();
        Assert.Equal(2, links.Length);
        // 0.2 s falls in the middle of the push, when the links are made but not yet thrown.
        RunFor(0.2f);
        var away = new GameObject("Away", Level.Transform);
        away.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        Level.Player!.MoveTo(away.Transform);
        Frame();
        Assert.All(links, l => Assert.False(l.IsAlive));
        // 0.6 s after the release the time of the throw is past, and nothing has been thrown in
        // place of the destroyed links.
        RunFor(0.4f);
        Assert.Empty(World.FindObjectsOfType<Lighting>());
    }

    [Fact]
    public void A_walk_in_the_middle_of_a_drag_leaves_nothing_of_that_chain_to_the_next()
    {
        var p1 = Point(Left, "Ring");
        var p2 = Point(Left, "Middle");
        var p3 = Point(Right, "Middle");
        Press(OnScreen(p1));
        MovePointer(OnScreen(p2));
        var old = Gloves.Lightings.Single();
        MovePointer(new Vector2(270f, 760f)); // the finger stays down, off the hands and clear of the HUD's buttons
        var oldLoose = Gloves.TempLighting!;

        // The player walks one unit on.
        var ahead = new GameObject("Ahead", Level.Transform);
        ahead.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        Level.Player!.MoveTo(ahead.Transform);
        Frame();
        Assert.False(old.IsAlive);
        Assert.False(oldLoose.IsAlive);
        Assert.Empty(Gloves.Lightings);
        Assert.False(Gloves.CreatingLight);
        // One unit at speed 2 takes 0.5 s, so the walk is over before the finger moves on.
        RunFor(0.6f);

        // Still holding, the finger goes back over the first point and on: a fresh chain from there.
        MovePointer(OnScreen(p1));
        MovePointer(OnScreen(p3));
        var link = Assert.Single(Gloves.Lightings);
        // P3 is higher than P1, so the link starts there although the new chain began at P1. P2,
        // from the chain before the walk, has no part in it.
        Assert.Same(p3, link.StartPoint);
        Assert.Same(p1, link.EndPoint);
        Release();
        RunFor(0.5f);
        Assert.True(link.IsThrown);
        Assert.Same(link, Assert.Single(World.FindObjectsOfType<Lighting>()));

        // A tap on one point after that throws nothing and leaves the hands at rest.
        Press(OnScreen(p2));
        Release();
        Assert.Equal(Gloves.AniIdle, HandAni(Gloves.LeftHandAni));
        Assert.Empty(Gloves.Lightings);
    }

    [Fact]
    public void A_replaced_level_leaves_its_hands_deaf_to_the_touch()
    {
        TestLevel.Register(1, TestLevel.Build("Next level", TestLevel.Cell(0f)));
        Game.CreateGame(1);
        // The new level must have had a frame before it accepts the touch that starts it.
        Frame();
        StartPlay();

        Press(OnScreen(Point(Left, "Ring")));

        // One loose link, from the new level's own hands.
        var loose = Assert.Single(World.FindObjectsOfType<Lighting>());
        Assert.Same(Gloves.TempLighting, loose);
    }

    [Fact]
    public void A_second_release_in_a_row_throws_the_links_once()
    {
        Press(OnScreen(Point(Left, "Ring")));
        MovePointer(OnScreen(Point(Right, "Ring")));
        var link = Gloves.Lightings.Single();
        Release();
        // A release can bring both the up and the exit notice of the touch area.
        GameEvent<GEvent>.Dispatch(GEvent.GamingInputUp);
        RunFor(0.5f);
        Assert.True(link.IsThrown);
        Assert.Single(World.FindObjectsOfType<Lighting>());
    }

    [Fact]
    public void A_chain_drawn_during_the_push_is_thrown_with_the_first_and_leaves_no_stray_loose_link()
    {
        var first = DragKeepingHold(Point(Left, "Ring"), Point(Left, "Middle"));
        Release();
        RunFor(0.1f);
        // A new chain during the 0.44 s: its committed link leaves with the first one.
        var second = DragKeepingHold(Point(Right, "Ring"), Point(Right, "Middle"));
        // 0.5 s after the first release the push is over. The second chain is still held, yet its
        // finished link is thrown too and the whole chain is cleared.
        RunFor(0.4f);
        Assert.True(first.IsThrown && second.IsThrown);
        Assert.Empty(Gloves.FingerPoints);

        MovePointer(OnScreen(Point(Right, "Index")));
        MovePointer(OnScreen(Point(Right, "Little")));
        Release();
        Frame();
        // Each link left must be either thrown or waiting in the list. A loose link left over from
        // the second chain would be neither and would fail here.
        Assert.All(World.FindObjectsOfType<Lighting>(), l => Assert.True(l.IsThrown || Gloves.Lightings.Contains(l)));
    }

    /// <summary>Presses on the first point and passes over the others; returns the first committed link.</summary>
    private Lighting DragKeepingHold(params Transform[] points)
    {
        Press(OnScreen(points[0]));
        foreach (var p in points.Skip(1)) MovePointer(OnScreen(p));
        // The last link, because an earlier chain still in its push keeps its links in the list
        // ahead of the new one.
        return Gloves.Lightings.Last();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}

/// <summary>What a throw sounds like, through the game's sound service.</summary>
public class ThrowSoundTests : LevelTestBase
{
    private readonly SilentAudioDevice _audio = new();

    public ThrowSoundTests()
    {
        // Set before the level starts, so that whatever the level plays is recorded here.
        World.Context.Audio = _audio;
        StartLevel(TestLevel.Build("Throw sound level", TestLevel.Cell(0f)));
        StartPlay();
    }

    public override void Dispose()
    {
        base.Dispose();
        // Puts in a fresh device, so that this test's recorded sounds do not stay on the context.
        World.Context.Audio = new SilentAudioDevice();
    }

    [Theory]
    [InlineData(false, 0.8f)]
    [InlineData(true, 0f)]
    public void A_throw_of_two_links_whooshes_once_and_a_muted_game_is_silent(bool muted, float whooshVolume)
    {
        Sound.Instance.mute = muted;
        Drag(Point(PlayerRig.LeftHandName, "Ring"), Point(PlayerRig.LeftHandName, "Thumb"), Point(PlayerRig.RightHandName, "Middle"));
        // Past the push of 0.44 s, so the throw has happened.
        RunFor(0.5f);

        var whooshes = _audio.OneShots.Where(p => p.Clip.Name == "whoosh").ToArray();
        Assert.Single(whooshes);
        // Muting does not drop the sound: the one whoosh is still sent to the device, at volume 0
        // instead of 0.8.
        Assert.Equal(whooshVolume, whooshes[0].Volume, 4);
        // Two links, but one zap, whether the game is muted or not.
        Assert.Single(_audio.OneShots, p => p.Clip.Name == "zap");
    }
}
