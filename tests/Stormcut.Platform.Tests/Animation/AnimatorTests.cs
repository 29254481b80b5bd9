/*
 * Plays clips through small animator controllers and checks the events called, the pose of the arm
 * bone and the current state. A test builds its controller first, hands it to an AnimationRig,
 * then steps time with Frame, or with Advance where one step must be longer than a frame. Events
 * show up in the listener's Calls and poses in the arm's local placement. Parameters set between
 * frames take effect in the next frame, so the order of SetInteger and Frame matters throughout.
 */
using System.Numerics;
using Stormcut.Platform.Tests.Core;

namespace Stormcut.Platform.Tests.Animation;

/// <summary>Frames of 0.25 s: frame n plays the clip time [(n − 1)/4, n/4).</summary>
public class AnimatorTests : WorldTest
{
    /// <summary>
    /// The state is never selected by name: the animator starts in the first state added, which
    /// here is the only one.
    /// </summary>
    private static AnimatorController OneState(AnimationClip clip)
    {
        var c = new AnimatorController("c");
        c.AddState("only", clip);
        return c;
    }

    [Fact]
    public void An_event_calls_its_method_when_playback_reaches_its_time_and_again_on_every_loop()
    {
        var clip = new AnimationClip("attack", 1f, looping: true).AddEvent(0.5f, "OnAttack");
        var rig = new AnimationRig(OneState(clip));

        // Two frames play [0, 0.5). The end is exclusive, so the event at 0.5 belongs to the third
        // frame.
        Frame(2);
        Assert.Empty(rig.Listener.Calls);
        Frame(1);
        Assert.Equal(new[] { "OnAttack@3" }, rig.Listener.Calls);
        // Seven frames in all. The second loop reaches the event at 1.5 s, where frame 7 begins.
        Frame(4);
        Assert.Equal(new[] { "OnAttack@3", "OnAttack@7" }, rig.Listener.Calls);
    }

    [Fact]
    public void A_long_frame_fires_every_loop_it_crossed_and_an_event_at_zero_fires_on_entry()
    {
        var clip = new AnimationClip("a", 1f, looping: true).AddEvent(0f, "Say");
        var rig = new AnimationRig(OneState(clip));
        // Advance is called directly so that the second step can cross two loop starts at once.
        // The count becomes one on entry plus two, at 1 and 2.
        rig.Animator.Advance(0.1f);  // [0, 0.1)
        Assert.Single(rig.Listener.Calls);
        rig.Animator.Advance(2.0f);  // [0.1, 2.1): loops start at 1 and 2
        Assert.Equal(3, rig.Listener.Calls.Count);
    }

    [Fact]
    public void A_clip_that_plays_once_fires_its_end_event_once_and_holds_its_last_pose()
    {
        // The event sits exactly on the clip's end, which a half-open range would miss without
        // special care for the last moment of a clip that does not loop.
        var clip = new AnimationClip("fire", 0.5f, looping: false)
            .Position("Body/ArmL", (0f, Vector3.Zero), (0.5f, new Vector3(2, 0, 0)))
            .AddEvent(0.5f, "OnAttack");
        var rig = new AnimationRig(OneState(clip));
        Frame(1);
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);
        // Six frames are 1.5 s, three times the clip length. The pose stays at the last key while
        // the normalized time runs on past 1.
        Frame(5);
        Assert.Single(rig.Listener.Calls);
        Assert.Equal(2f, rig.Arm.LocalPosition.X, 4);
        Assert.True(rig.Animator.CurrentState.NormalizedTime > 1f);
    }

    [Fact]
    public void Event_arguments_reach_methods_that_take_a_string_an_int_or_a_float_on_every_component()
    {
        var clip = new AnimationClip("a", 1f)
            .AddEvent(new AnimationEvent(0.1f, "OnHit") { IntParameter = 7 })
            .AddEvent(new AnimationEvent(0.2f, "Say") { StringParameter = "hey" })
            .AddEvent(new AnimationEvent(0.3f, "Scale") { FloatParameter = 1.5f });
        var rig = new AnimationRig(OneState(clip));
        // Added after the animator, yet it gets every call too. OnHit is private in the listener,
        // so events reach methods that are not public.
        var second = rig.Hand.AddComponent<EventListener>();
        // The two frames cover [0, 0.5), which holds all three events, and they arrive in time
        // order.
        Frame(2);
        var expected = new[] { "OnHit(7)", "Say(hey)", "Scale(1.5)" };
        Assert.Equal(expected, rig.Listener.Calls);
        Assert.Equal(expected, second.Calls);
    }

    [Theory]
    [InlineData(true)]   // the animator component disabled
    [InlineData(false)]  // its object deactivated
    public void A_stopped_animator_calls_nothing_and_freezes_its_pose(bool disableComponent)
    {
        var clip = new AnimationClip("a", 1f, looping: true)
            .Position("Body/ArmL", (0f, Vector3.Zero), (1f, new Vector3(4, 0, 0)))
            .AddEvent(0.5f, "OnAttack");
        var rig = new AnimationRig(OneState(clip));
        // The third frame plays [0.5, 0.75), so the event has fired once and the arm is part of
        // the way along.
        Frame(3);
        Assert.Single(rig.Listener.Calls);
        var pose = rig.Arm.LocalPosition;

        if (disableComponent) rig.Animator.Enabled = false;
        else rig.Hand.SetActive(false);
        // Eight frames are two whole loops, so a running animator would have called the event
        // twice more.
        Frame(8);
        Assert.Single(rig.Listener.Calls);
        Assert.Equal(pose, rig.Arm.LocalPosition);

        if (disableComponent) rig.Animator.Enabled = true;
        else rig.Hand.SetActive(true);
        // Four frames make up one whole loop, so exactly one more call is due from whatever clip
        // time playback goes on.
        Frame(4);
        Assert.Equal(2, rig.Listener.Calls.Count);
    }

    [Fact]
    public void An_event_that_deactivates_its_object_ends_the_frame_of_the_animator()
    {
        // Both events fall in the first frame. Hide switches the object off and records nothing
        // itself, so an empty list proves that OnAttack was dropped within the same frame.
        var clip = new AnimationClip("a", 1f).AddEvent(0.1f, "Hide").AddEvent(0.2f, "OnAttack");
        var rig = new AnimationRig(OneState(clip));
        Frame(1);
        Assert.False(rig.Hand.ActiveSelf);
        Assert.Empty(rig.Listener.Calls);
    }

    [Fact]
    public void An_integer_parameter_picks_the_next_state_and_the_two_are_cross_faded()
    {
        var c = new AnimatorController("hand").AddParameter("Ani");
        var idle = c.AddState("idle", AnimationRig.Hold("idle", 0f));
        var walk = c.AddState("walk", AnimationRig.Hold("walk", 10f));
        idle.AddTransition(walk).When("Ani", 2).FadeFor(0.5f);
        walk.AddTransition(idle).When("Ani", 0).FadeFor(0f);
        var rig = new AnimationRig(c);

        Frame(2);
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 4);
        // No transition asks for 1, so the animator stays in idle.
        rig.Animator.SetInteger("Ani", 1);
        Frame(1);
        Assert.True(rig.Animator.CurrentState.IsName("idle"));

        rig.Animator.SetInteger("Ani", 2);
        Frame(1); // taken: the fade starts at weight 0
        // The target becomes the current state as soon as the transition is taken, while the
        // picture is still entirely the old state's.
        Assert.True(rig.Animator.CurrentState.IsName("walk"));
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 4);
        // Half of the 0.5 s fade has passed, so the arm is halfway between 0 and 10. The next
        // frame completes the fade.
        Frame(1);
        Assert.Equal(5f, rig.Arm.LocalPosition.X, 4);
        Frame(1);
        Assert.Equal(10f, rig.Arm.LocalPosition.X, 4);
        Assert.False(rig.Animator.IsInTransition);

        // A fade of zero length has no blended frames: state and pose change in the frame that
        // takes the transition.
        rig.Animator.SetInteger("Ani", 0);
        Frame(1);
        Assert.True(rig.Animator.CurrentState.IsName("idle"));
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 4);
        Assert.Equal(0, rig.Animator.GetInteger("Ani"));
    }

    [Fact]
    public void A_transition_at_exit_time_waits_for_the_clip_end_and_any_state_transitions_leave_every_state()
    {
        var c = new AnimatorController("ruffian").AddParameter("Ani");
        var idle = c.AddState("idle", AnimationRig.Hold("idle", 0f));
        var attack = c.AddState("attack", AnimationRig.Hold("attack", 3f, length: 0.75f, looping: false));
        c.AddAnyStateTransition(attack).When("Ani", 2).FadeFor(0f);
        // No parameter condition here, so only the clip's end lets the animator leave attack.
        attack.AddTransition(idle).AtExitTime().FadeFor(0f);
        var rig = new AnimationRig(c);

        rig.Animator.SetInteger("Ani", 2);
        Frame(1);
        Assert.True(rig.Animator.CurrentState.IsName("attack"));
        // Left at 2, the any-state condition would still match once idle is back. Attack has to
        // play on although the value that started it is gone.
        rig.Animator.SetInteger("Ani", 0);
        Frame(2); // 0.5 of 0.75 s
        Assert.True(rig.Animator.CurrentState.IsName("attack"));
        Assert.Equal(3f, rig.Arm.LocalPosition.X, 4);
        // The third frame since the attack began completes its 0.75 s, and the exit transition is
        // taken in that same frame.
        Frame(1);
        Assert.True(rig.Animator.CurrentState.IsName("idle"));
    }

    [Fact]
    public void A_new_transition_during_a_fade_fades_on_from_the_picture_shown()
    {
        var c = new AnimatorController("c").AddParameter("Ani");
        var a = c.AddState("a", AnimationRig.Hold("a", 0f));
        var b = c.AddState("b", AnimationRig.Hold("b", 8f));
        var d = c.AddState("d", AnimationRig.Hold("d", -8f));
        c.AddAnyStateTransition(b).When("Ani", 1).FadeFor(1f);
        c.AddAnyStateTransition(d).When("Ani", 2).FadeFor(0.5f);
        var rig = new AnimationRig(c);
        Frame(1);
        rig.Animator.SetInteger("Ani", 1);
        Frame(3); // taken, then 0.25, 0.5 of the way: x = 4
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 4);
        rig.Animator.SetInteger("Ani", 2);
        // The first frame takes the transition at weight 0 and the second is at half: (4 − 8) / 2
        // = −2. Starting from b's full pose at 8 would give 0 instead.
        Frame(2); // from 4 towards −8, halfway
        Assert.Equal(-2f, rig.Arm.LocalPosition.X, 4);
        Frame(1);
        Assert.Equal(-8f, rig.Arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Rotation_keys_turn_the_bone_and_unkeyed_channels_keep_the_rest_placement()
    {
        var clip = new AnimationClip("swing", 1f)
            .Rotation("Body/ArmL", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)));
        var rig = new AnimationRig(OneState(clip));
        // The clip has no position keys, so this placement must survive while the rotation is
        // written to the same bone.
        rig.Arm.LocalPosition = new Vector3(1, 2, 3);
        Frame(2); // clip time 0.5
        Assert.Equal(45f, rig.Arm.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(1, 2, 3), rig.Arm.LocalPosition);
    }

    [Fact]
    public void A_copied_rig_animates_its_own_bones()
    {
        var clip = new AnimationClip("a", 1f).Position("Body/ArmL", (0f, Vector3.Zero), (1f, new Vector3(4, 0, 0)));
        var rig = new AnimationRig(OneState(clip));
        var copy = GameObject.Instantiate(rig.Hand);
        // With the first animator stopped, its arm could only move if the copy were still driving
        // the bones it was copied from.
        rig.Animator.Enabled = false;
        Frame(2);
        Assert.Equal(0f, rig.Arm.LocalPosition.X);
        Assert.Equal(2f, copy.Transform.Find("Body/ArmL")!.LocalPosition.X, 4);
    }

    [Fact]
    public void Unknown_names_log_one_clear_line_and_change_nothing()
    {
        // Capture starts before anything can fail, so every line logged by the steps below is
        // counted.
        using var log = Log.Capture();
        var clip = new AnimationClip("a", 1f).AddEvent(0f, "Missing");
        var rig = new AnimationRig(OneState(clip));
        rig.Animator.SetInteger("Speed", 3);
        // The same unknown name is used twice, yet only one line may be logged for it.
        rig.Animator.SetInteger("Speed", 4);
        rig.Animator.Play("nowhere");
        // Nine frames pass the event at 0, 1 and 2 s, and the missing method is still reported
        // once only.
        Frame(9);
        Assert.Equal(0, rig.Animator.GetInteger("Speed"));
        Assert.True(rig.Animator.CurrentState.IsName("only"));
        Assert.Single(log.ErrorLines, l => l.Contains("\"Speed\""));
        Assert.Single(log.ErrorLines, l => l.Contains("\"nowhere\""));
        Assert.Single(log.ErrorLines, l => l.Contains("Missing"));
    }
}
