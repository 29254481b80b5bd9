using System.Numerics;
using Stormcut.Tests.Actors;

namespace Stormcut.Tests;

/// <summary>
/// What makes a cut land, over the rules of play: the hit-stop and its cap, the kill-cam on the cut that
/// clears the level, shakes and flashes, combos, and the reduce-motion setting that turns the motion off.
/// </summary>
public sealed class GameFeelTests : ActorTestBase
{
    private static readonly Vector3 Ahead = new(0, 0, 6);

    private GameFeel Feel => GameFeel.Instance;

    /// <summary>A one-cell level with the enemies given, woken, as the level it belongs to is being played.</summary>
    private ActorLevel Playing(params (ActorKind, Vector3)[] members)
    {
        GameContent.RegisterAll();
        var level = ActorLevel.BuildSeen(members);
        level.Cell.Active();
        // The level is under way, so clearing its only cell wins it.
        level.Game.Enabled = true;
        Frame();
        level.Game.StartGame(null);
        return level;
    }

    [Theory]
    [InlineData(1, 0.08f)]
    [InlineData(3, 0.24f)]
    // A long chain stops at the cap.
    [InlineData(4, GameFeel.HitStopCap)]
    [InlineData(12, GameFeel.HitStopCap)]
    public void Hit_stops_of_a_chain_add_up_to_their_cap_and_slow_game_time_while_they_run(int cuts, float expected)
    {
        Frame();
        for (int i = 0; i < cuts; i++) Feel.HitStop();
        Assert.Equal(expected, Feel.HitStopLeft, 4);

        Frame();
        Assert.Equal(GameFeel.HitStopScale, World.Clock.SlowMotion);
        double before = World.Clock.Time;
        Frame();
        Assert.Equal(FrameTime * GameFeel.HitStopScale, World.Clock.Time - before, 5);

        // Counted in real time: the stop is over after its seconds of frames, and time runs at full speed again.
        int frames = (int)MathF.Ceiling(expected / FrameTime) + 1;
        Frame(frames);
        Assert.Equal(0f, Feel.HitStopLeft);
        Assert.Equal(1f, World.Clock.SlowMotion);
    }

    [Fact]
    public void A_cut_after_a_pause_in_the_chain_gets_a_whole_hit_stop_again()
    {
        Frame();
        for (int i = 0; i < 10; i++) Feel.HitStop();
        Frame((int)((GameFeel.HitStopCap + GameFeel.ChainGap) / FrameTime) + 2);
        Feel.HitStop();
        Assert.Equal(GameFeel.HitStopSeconds, Feel.HitStopLeft, 4);
    }

    [Fact]
    public void The_kill_cam_plays_only_for_the_cut_that_clears_the_last_enemy()
    {
        var level = Playing((ActorKind.Ruffian, Ahead + Vector3.UnitX * -1f), (ActorKind.Ruffian, Ahead + Vector3.UnitX));
        var camera = level.Player.Camera!;
        float fov = camera.FieldOfView;

        level.Member<Ruffian>(0).Cut(ActorLevel.BladeThrough(new Vector3(-1, 1, 6)));
        Assert.False(Feel.KillCamRunning);
        Assert.True(Feel.HitStopLeft > 0f);

        level.Member<Ruffian>(1).Cut(ActorLevel.BladeThrough(new Vector3(1, 1, 6)));
        Assert.Equal(Game.State.WaitWin, level.Game.GameState);
        Assert.True(Feel.KillCamRunning);
        Assert.Equal(1, Feel.KillCams);

        // After the hit-stop the slow motion runs at a quarter speed, the camera leaning in, and ends as it began.
        bool slowed = false, leaned = false;
        for (int i = 0; i < 100 && Feel.KillCamRunning; i++)
        {
            Frame();
            slowed |= World.Clock.SlowMotion == GameFeel.KillCamScale;
            leaned |= camera.FieldOfView < fov - 1f;
        }
        Assert.True(slowed && leaned, $"slowed {slowed}, leaned {leaned}");
        Frame();
        Assert.False(Feel.KillCamRunning);
        Assert.Equal(1f, World.Clock.SlowMotion);
        Assert.Equal(fov, camera.FieldOfView, 3);
    }

    public static TheoryData<string> Motions => new() { "kill-cam", "blast shake", "blast flash", "hit shake" };

    /// <summary>Starts one effect of motion and tells whether it is running.</summary>
    private bool Run(string motion, ActorLevel level)
    {
        switch (motion)
        {
            case "kill-cam": Feel.KillCam(Ahead); Frame(); return Feel.KillCamRunning || World.Clock.SlowMotion < 1f;
            case "blast shake": Feel.Blast(Ahead); return level.Player.Camera!.GetComponent<CameraShake>()?.IsShaking == true;
            case "blast flash": Feel.Blast(Ahead); return Feel.FlashLeft > 0f;
            case "hit shake": Feel.PlayerHit(); return level.Player.Camera!.GetComponent<CameraShake>()?.IsShaking == true;
            default: throw new ArgumentException(motion);
        }
    }

    [Theory]
    [MemberData(nameof(Motions))]
    public void Reduce_motion_turns_each_effect_of_motion_off(string motion)
    {
        var level = Playing((ActorKind.Ruffian, Ahead));
        try
        {
            Feel.ReduceMotion = true;
            Assert.False(Run(motion, level), $"{motion} ran with reduced motion");
            Feel.ReduceMotion = false;
            Assert.True(Run(motion, level), $"{motion} did not run");
        }
        finally { Feel.ReduceMotion = false; }
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(GameFeel.BlastShakeHalfDistance, 0.5f)]
    public void A_blast_shakes_the_camera_less_the_farther_it_is(float distance, float share)
    {
        Assert.Equal(1f, GameFeel.ShakeFalloff(0f));
        if (share < 1f) Assert.Equal(share, GameFeel.ShakeFalloff(distance), 3);
        else Assert.True(GameFeel.ShakeFalloff(distance) > GameFeel.ShakeFalloff(distance * 3f));
    }

    [Fact]
    public void One_throw_that_cuts_several_enemies_pops_up_its_combo_with_a_chime()
    {
        var audio = new SilentAudioDevice();
        World.Context.Audio = audio;
        var level = Playing((ActorKind.Ruffian, new Vector3(-1, 0, 6)), (ActorKind.Ruffian, new Vector3(0, 0, 7)), (ActorKind.Ruffian, new Vector3(1, 0, 8)));
        var first = ActorLevel.BladeThrough(new Vector3(-1, 1, 6));
        first.Throw = 7;
        level.Member<Ruffian>(0).Cut(first);
        Assert.Equal("", Feel.ComboText);

        var second = ActorLevel.BladeThrough(new Vector3(0, 1, 7));
        second.Throw = 7;
        level.Member<Ruffian>(1).Cut(second);
        Assert.Equal("Double!", Feel.ComboText);
        level.Member<Ruffian>(2).Cut(second);
        Assert.Equal("Triple!", Feel.ComboText);
        Assert.Equal(2, audio.OneShots.Count(s => s.Clip.Name == "combo"));

        // The pop-up goes after its time.
        Frame((int)(GameFeel.ComboSeconds / FrameTime) + 20);
        Assert.Equal("", Feel.ComboText);
    }

    [Fact]
    public void Cuts_by_different_throws_make_no_combo()
    {
        var level = Playing((ActorKind.Ruffian, new Vector3(-1, 0, 6)), (ActorKind.Ruffian, new Vector3(1, 0, 6)));
        var a = ActorLevel.BladeThrough(new Vector3(-1, 1, 6));
        a.Throw = 1;
        var b = ActorLevel.BladeThrough(new Vector3(1, 1, 6));
        b.Throw = 2;
        level.Member<Ruffian>(0).Cut(a);
        level.Member<Ruffian>(1).Cut(b);
        Assert.Equal("", Feel.ComboText);
    }

    [Theory]
    [InlineData(2, "Double!")]
    [InlineData(3, "Triple!")]
    [InlineData(4, "Quad!")]
    [InlineData(6, "6× Combo!")]
    [InlineData(1, "")]
    public void Combo_names(int count, string name) => Assert.Equal(name, GameFeel.ComboName(count));
}
