/*
 * Checks how the player walks to a stand point and how it dies, on a rig built without a whole
 * level around it. The constructor starts the event log, builds the rig and runs one frame; each
 * test then calls MoveTo or Kill and steps time at 0.02 s a frame. Results are read from the rig's
 * transform, the hand animators and the logged events, whose counts show whether something
 * happened once, twice or not at all. The expected times follow from a walk of 2 units a second.
 */
using System.Numerics;

namespace Stormcut.Tests;

public class PlayerTests : GameTestBase
{
    // Made in the constructor, after the base has made the world whose bus it listens to.
    private readonly EventLog _events;
    private readonly Player _player;
    private readonly GameObject _level;

    public PlayerTests() : base(0.02f)
    {
        _events = new(GEvent.GamePlayerStartMove, GEvent.GamePlayerMovePoint, GEvent.GamePlayerDead);
        GameContent.RegisterAll();
        _level = new GameObject("Level");
        _player = PlayerRig.Build(_level.Transform).GetComponent<Player>()!;
        Frame();
    }

    public override void Dispose()
    {
        // The log is disposed before the base, the reverse of the order in which they were made.
        _events.Dispose();
        base.Dispose();
    }

    private Gloves Gloves => _player.Gloves!;

    /// <summary>
    /// Reads the left hand alone, as the sign of which gesture is playing.
    /// </summary>
    private int Ani => Gloves.LeftHandAni!.GetInteger(Gloves.AniParameter);

    private Transform Stand(Vector3 at, float yaw = 0f)
    {
        var t = new GameObject("Stand", _level.Transform).Transform;
        t.Position = at;
        t.EulerAngles = new Vector3(0f, yaw, 0f);
        return t;
    }

    [Fact]
    public void A_four_unit_walk_takes_two_seconds_with_the_hands_down_and_arrives_facing_the_stand_point()
    {
        var stand = Stand(new Vector3(0f, 0f, 4f), yaw: 90f);
        Vector3? startedAt = null;
        Action<object?> onStart = _ => startedAt ??= _player.Transform.Position;
        GameEvent<GEvent>.Add(GEvent.GamePlayerStartMove, onStart);
        _player.MoveTo(stand);
        // The handler is removed as soon as MoveTo returns, so startedAt is set only if the start
        // event is sent during that call, before the rig has moved.
        GameEvent<GEvent>.Remove(GEvent.GamePlayerStartMove, onStart);

        Assert.Equal(Vector3.Zero, startedAt);
        Assert.Same(stand, _events.Seen.Single().Payload);
        Assert.Equal(Gloves.AniWalk, Ani);
        Assert.False(Gloves.Enable);

        // 98 frames are 1.96 s, just short of the 2 s that 4 units take; the hands must still be
        // walking.
        Frame(98);
        Assert.True(_player.Transform.Position.Z < 4f);
        Assert.Equal(Gloves.AniWalk, Ani);
        Frame(1);
        Assert.Equal(4f, _player.Transform.Position.Z, 3);
        Assert.Equal(0, _events.Count(GEvent.GamePlayerMovePoint));
        // The arrival comes a frame after the time is up (a frame more where the steps do not add up exactly).
        Frame(2);
        Assert.Same(stand, _events.Seen.Last(s => s.Id == GEvent.GamePlayerMovePoint).Payload);
        Assert.Equal(1, _events.Count(GEvent.GamePlayerMovePoint));
        Assert.Equal(Gloves.AniIdle, Ani);
        Assert.True(Gloves.Enable);
        Assert.True(Vector3.Distance(stand.Forward, _player.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_step_shorter_than_a_tenth_of_a_second_leaves_the_hands_and_the_gesture_alone()
    {
        Gloves.LeftHandAni!.SetInteger(Gloves.AniParameter, Gloves.AniThrow);
        // 0.15 units at 2 a second take 0.075 s, under the tenth of a second, so the throw gesture
        // set above must survive the start. The arrival still sets the hands to idle.
        _player.MoveTo(Stand(new Vector3(0f, 0f, 0.15f)));
        Assert.Equal(Gloves.AniThrow, Ani);
        Assert.True(Gloves.Enable);
        Frame(6);
        Assert.Equal(Gloves.AniIdle, Ani);
        Assert.Equal(1, _events.Count(GEvent.GamePlayerMovePoint));
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(-0.7f)]
    public void The_walk_keeps_the_rigs_own_height(float standHeight)
    {
        _player.MoveTo(Stand(new Vector3(2f, standHeight, 1f)));
        // 80 frames are 1.6 s. The ground distance is the root of 5, about 2.24 units or 1.12 s,
        // so the walk is over by then.
        Frame(80);
        Assert.Equal(new Vector3(2f, 0f, 1f), _player.Transform.Position);
    }

    [Fact]
    public void A_new_walk_stops_the_one_in_progress_and_starts_where_it_stopped()
    {
        _player.MoveTo(Stand(new Vector3(0f, 0f, 4f)));
        Frame(50);
        var stoppedAt = _player.Transform.Position;
        Assert.InRange(stoppedAt.Z, 1.5f, 2.5f);
        _player.MoveTo(Stand(new Vector3(2f, 0f, stoppedAt.Z)));
        // The second walk is 2 units, 1 s, and ends within these 60 frames. The first would have
        // ended after about 100 frames in all, so if it were still running its arrival would make
        // the count 2.
        Frame(60);
        Assert.Equal(new Vector3(2f, 0f, stoppedAt.Z), _player.Transform.Position);
        Assert.Equal(1, _events.Count(GEvent.GamePlayerMovePoint));
    }

    [Fact]
    public void Killed_twice_the_player_dies_once_tips_over_and_freezes_the_hands()
    {
        _player.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        _player.Kill();
        _player.Kill();
        Assert.Equal(1, _events.Count(GEvent.GamePlayerDead));
        // Single also shows that dying logged no start or arrival event.
        Assert.Same(_player, _events.Seen.Single().Payload);
        Assert.True(_player.GetComponent<Tween>()!.Enabled);
        Assert.False(Gloves.LeftHandAni!.Enabled);
        Assert.False(Gloves.RightHandAni!.Enabled);

        Frame(60);
        // The rig falls over from where it faced, not from the template's rest pose.
        var turned = _player.Transform.EulerAngles;
        Assert.Equal(40f, turned.Y, 1);
        // A dot product under 0.5 means the rig leans more than 60 degrees from upright.
        Assert.True(Vector3.Dot(_player.Transform.Up, Vector3.UnitY) < 0.5f, "the view has tipped over");
    }
}
