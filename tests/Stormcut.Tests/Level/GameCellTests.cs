/*
 * Exercises a cell's life through the event bus: an arrival at its stand point wakes it, and it
 * completes once its enemies are dead. Each test instantiates cells from small templates,
 * dispatches arrival or death events by hand, and reads the outcome from the shared event log. The
 * log must be subscribed before the first dispatch, or events are missed. Timed cases advance by
 * frames of 0.02 seconds.
 */
using System.Numerics;

namespace Stormcut.Tests;

public class GameCellTests : GameTestBase
{
    // Made in the constructor, after the base has made the world whose bus it listens to.
    private readonly EventLog _events;

    public GameCellTests() : base(0.02f) => _events = new(GEvent.GameCellActive, GEvent.GameCellComplete);

    /// <summary>
    /// Tears down in the reverse of set-up: the log leaves the bus before the base is disposed.
    /// </summary>
    public override void Dispose()
    {
        _events.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Each value after the first adds one member, true for an enemy and false for a friend; so
    /// (true, false) means a stand point and one friend, and no further values give an empty cell.
    /// </summary>
    private static GameCell Cell(bool standPoint, params bool[] members)
    {
        var template = GameObject.CreateTemplate("Cell");
        var cell = template.AddComponent<GameCell>();
        if (standPoint)
        {
            var stand = new GameObject("StandPoint", template.Transform);
            stand.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
            cell.StandPoint = stand.Transform;
        }
        foreach (bool enemy in members) TestLevel.Member(template.Transform, Vector3.Zero, enemy);
        // Hands back the cell of the instantiated copy, so tests must reach members through it and
        // not through the template.
        return GameObject.Instantiate(template).GetComponent<GameCell>()!;
    }

    private static void Arrive(Transform at) => GameEvent<GEvent>.Dispatch(GEvent.GamePlayerMovePoint, at);

    private static List<TestMember> Members(GameCell cell) => cell.Member.Cast<TestMember>().ToList();

    [Fact]
    public void An_empty_cell_without_a_stand_point_wakes_and_completes_in_the_arrival_call()
    {
        var cell = Cell(standPoint: false);
        // With no stand point set, the cell's own transform stands in, and that is the arrival
        // target here.
        Assert.Same(cell.Transform, cell.GetStandPoint());
        Assert.True(cell.isEmpty);
        Arrive(cell.GetStandPoint());
        // No frame has run, so both events must come from within the dispatch, waking first.
        Assert.Equal(new[] { (GEvent.GameCellActive, (object?)cell), (GEvent.GameCellComplete, cell) }, _events.Seen);
    }

    [Fact]
    public void A_cell_with_only_a_hostage_completes_a_second_and_a_half_after_arrival()
    {
        var cell = Cell(standPoint: true, false);
        Assert.False(cell.isEmpty);
        Arrive(cell.GetStandPoint());
        Assert.Equal(1, Members(cell)[0].Activations);
        // 73 frames make 1.46 seconds, just short of the delay; five more make 1.56, just past it.
        // The last hundred show that completion does not repeat.
        Frame(73);
        Assert.Equal(0, _events.Count(GEvent.GameCellComplete));
        Frame(5);
        Assert.Equal(1, _events.Count(GEvent.GameCellComplete));
        Frame(100);
        Assert.Equal(1, _events.Count(GEvent.GameCellComplete));
    }

    [Fact]
    public void With_two_enemies_only_the_second_death_completes_the_cell_and_only_once()
    {
        var cell = Cell(standPoint: true, true, true);
        Arrive(cell.GetStandPoint());
        var (a, b) = (Members(cell)[0], Members(cell)[1]);
        a.Kill();
        Assert.Equal(0, _events.Count(GEvent.GameCellComplete));
        b.Kill();
        Assert.Equal(1, _events.Count(GEvent.GameCellComplete));
        // Replays both deaths on the bus: a finished cell must not complete again.
        GameEvent<GEvent>.Dispatch(GEvent.GameCellMemberDead, a);
        GameEvent<GEvent>.Dispatch(GEvent.GameCellMemberDead, b);
        Frame(100);
        Assert.Equal(1, _events.Count(GEvent.GameCellComplete));
    }

    [Fact]
    public void Arrivals_elsewhere_repeated_arrivals_and_other_cells_deaths_change_nothing()
    {
        var cell = Cell(standPoint: true, true);
        var other = Cell(standPoint: true, true);
        Arrive(other.GetStandPoint());
        Arrive(new GameObject("Nowhere").Transform);
        // A payload of the wrong type makes the dispatch throw, and the cell under test must still
        // be asleep afterwards.
        Assert.Throws<ArgumentException>(() => GameEvent<GEvent>.Dispatch(GEvent.GamePlayerMovePoint, "not a transform"));
        Assert.Equal(0, Members(cell)[0].Activations);

        Arrive(cell.GetStandPoint());
        Arrive(cell.GetStandPoint());
        Assert.Equal(1, Members(cell)[0].Activations);
        // One activation for each of the two cells; the repeated arrival adds none.
        Assert.Equal(2, _events.Count(GEvent.GameCellActive));

        Members(other)[0].Kill();
        Assert.Single(_events.Seen, s => s.Id == GEvent.GameCellComplete && ReferenceEquals(s.Payload, other));
        Assert.DoesNotContain(_events.Seen, s => s.Id == GEvent.GameCellComplete && ReferenceEquals(s.Payload, cell));
    }

    [Fact]
    public void Members_are_the_active_ones_in_tree_order_and_a_dead_one_stays_counted_as_done()
    {
        var template = GameObject.CreateTemplate("Cell");
        template.AddComponent<GameCell>();
        var first = TestLevel.Member(template.Transform, Vector3.Zero, enemy: true);
        var hidden = TestLevel.Member(template.Transform, Vector3.Zero, enemy: true);
        // Switched off before instantiation, so the copy's cell must leave it out of its members.
        hidden.SetActive(false);
        var nested = TestLevel.Member(first.Transform, new Vector3(0.5f, 0f, 0f), enemy: false);
        var cell = GameObject.Instantiate(template).GetComponent<GameCell>()!;

        var members = Members(cell);
        // The friend hangs beneath the first enemy and follows it in the list, parent before
        // child.
        Assert.Equal(new[] { "Enemy", "Friend" }, members.Select(m => m.Name));
        Assert.Equal(nested.Transform.LocalPosition, members[1].Transform.LocalPosition);
        Assert.Same(cell.Transform.GetChild(0).GetChild(0).GameObject, members[1].GameObject);
        Assert.False(cell.CheckComplete());
        members[0].Kill();
        // Deactivating the dead enemy also hides the friend nested in it, yet both must remain in
        // the member list and the cell must count as complete.
        members[0].GameObject.SetActive(false);
        Assert.True(cell.CheckComplete());
        Assert.Equal(2, cell.Member.Count);
    }
}
