/*
 * Checks the animation components by stepping frames and reading the transform or colour after
 * them. Tween and UIAni are set up on a template and run on the copy made from it, so their fields
 * are complete before the animation starts. Most tests use the base class's frames of 0.25 s,
 * while the scale pulse needs finer steps and runs a host of its own. Since a tween takes a step
 * as it starts, expected values are one step ahead of the frames counted.
 */
using System.Numerics;

namespace Stormcut.Tests;

public class TweenTests : GameTestBase
{
    private sealed class Swatch : Graphic;

    /// <summary>
    /// Configures the template, not the live object: the returned tween belongs to the copy and has
    /// already taken its first step.
    /// </summary>
    private Tween MakeTween(Action<Tween> setUp)
    {
        var template = GameObject.CreateTemplate("tweened");
        var t = template.AddComponent<Tween>();
        setUp(t);
        return GameObject.Instantiate(template).GetComponent<Tween>()!;
    }

    [Fact]
    public void A_time_scale_of_two_is_halfway_after_one_second_and_holds_the_end_after_two()
    {
        var tween = MakeTween(t =>
        {
            t.TweenMode = Tween.Mode.Position;
            t.TimeScale = 2f;
            t.StartPos = Vector3.Zero;
            t.EndPos = new Vector3(4, 0, 0);
        });
        // The first step runs inside Play at the primed frame time of 0.25 s.
        Frame(3);
        // The starting step and three frames make 1 s; over a time scale of 2 that is half of the
        // way to 4.
        Assert.Equal(2f, tween.Transform.LocalPosition.X, 3);
        Frame(8);
        Assert.Equal(4f, tween.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(Tween.Mode.Scale)]
    [InlineData(Tween.Mode.EulerAngles)]
    public void Scale_and_angle_tweens_reach_their_end_values(Tween.Mode mode)
    {
        var tween = MakeTween(t =>
        {
            t.TweenMode = mode;
            t.EndScale = new Vector3(3, 3, 3);
            t.StartAngle = Vector3.Zero;
            t.EndAngle = new Vector3(0, 90, 0);
        });
        // Two more seconds run well past the end, so the value must also hold there.
        Frame(8);
        if (mode == Tween.Mode.Scale) Assert.Equal(3f, tween.Transform.LocalScale.X, 3);
        else Assert.Equal(90f, tween.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Mode_none_does_nothing_and_play_during_a_run_restarts_from_the_start()
    {
        var idle = MakeTween(t => { t.TweenMode = Tween.Mode.None; t.EndPos = Vector3.One; });
        Frame(4);
        Assert.Equal(Vector3.Zero, idle.Transform.LocalPosition);

        var tween = MakeTween(t => { t.TweenMode = Tween.Mode.Position; t.EndPos = new Vector3(1, 0, 0); });
        Frame(2);
        // The starting step and two frames come to 0.75 of the way.
        Assert.True(tween.Transform.LocalPosition.X > 0.5f);
        tween.Play();
        // Play goes back to the start and takes one step at once, so the value is 0.25 and not 0.
        Assert.Equal(0.25f, tween.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Stop_keeps_the_current_value()
    {
        var tween = MakeTween(t => { t.TweenMode = Tween.Mode.Position; t.EndPos = new Vector3(1, 0, 0); });
        Frame();
        tween.Stop();
        float x = tween.Transform.LocalPosition.X;
        Frame(3);
        Assert.Equal(x, tween.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_fade_waits_its_delay_fades_in_and_ping_pongs()
    {
        var template = GameObject.CreateTemplate("panel");
        var swatch = template.AddComponent<Swatch>();
        swatch.Color = new Color(1, 0, 0, 1);
        var child = new GameObject("label", template.Transform).AddComponent<Swatch>();
        child.Color = new Color(0, 0, 1, 1);
        var ani = template.AddComponent<UIAni>();
        ani.targetGraphic = swatch;
        ani.StartAlpha = 0f;
        ani.EndAlpha = 1f;
        ani.Time = 0.5f;
        ani.DelayTime = 0.25f;
        ani.isPingPong = true;

        var live = GameObject.Instantiate(template);
        var s = live.GetComponent<Swatch>()!;
        var c = live.Transform.GetChild(0).GetComponent<Swatch>()!;
        // The first sample is taken before any frame. It is 0 although the swatch was given alpha
        // 1, so the start alpha is already applied.
        var alphas = new List<float> { s.Color.A };
        for (int i = 0; i < 8; i++)
        {
            Frame();
            alphas.Add(MathF.Round(s.Color.A, 2));
        }
        // Transparent through the delay, half-way after one frame of the fade, opaque, then back out.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1f, 0.5f, 0f, 0f, 0.5f, 1f }, alphas);
        Assert.Equal(new Color(1, 0, 0, s.Color.A), c.Color); // the tree takes the target's colour
    }

    [Fact]
    public void Scale_bring_shrinks_to_nine_tenths_in_a_third_of_a_second_and_grows_back()
    {
        // A separate host and world with frames of 1/30 s; at 0.25 s a frame the pulse could not
        // be followed.
        using var host = new GameHost(new HeadlessBackend(1f / 30f), new World(), 1f / 30f);
        var pulse = new GameObject("p").AddComponent<ScaleBringAni>();
        var scales = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            host.Frame();
            scales.Add(pulse.Transform.LocalScale.X);
        }
        // Each frame of 1/30 s moves the scale by 0.01: about ten frames down, ten frames up.
        Assert.All(scales, x => Assert.InRange(x, 0.9f, 1f));
        // IndexOf gives the first lowest sample. From 1 to 0.9 in steps of 0.01 takes ten frames,
        // index 9, with one frame allowed for rounding.
        int lowest = scales.IndexOf(scales.Min());
        Assert.InRange(lowest, 9, 10);
        Assert.Equal(0.9f, scales[lowest], 3);
        Assert.True(scales[4] < scales[0], "shrinks first");
        Assert.Equal(1f, scales.Skip(lowest).Max(), 3);
        // The search starts at the lowest point so that samples near 1 from the way down do not
        // count. If the scale never came back, the result would be -1 and fail the range.
        Assert.InRange(scales.FindIndex(lowest, x => x >= 0.9999f), 19, 21);
    }
}
