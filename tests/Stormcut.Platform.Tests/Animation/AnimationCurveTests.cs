/*
 * Evaluates keyed curves at chosen times and compares the results with values worked out by hand.
 * The wrap tests step outside the keyed range on either side, and the others cover easing, Hermite
 * slopes, held steps, key order and curves with few or no keys. Each test builds its own curve, so
 * no state passes between them.
 */
namespace Stormcut.Platform.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Evaluation runs through float arithmetic, so most results are compared within this
    /// tolerance. Values that are held or read straight from a key are compared exactly.
    /// </summary>
    private const float Eps = 1e-4f;

    [Theory]
    // A straight line from (0, 0) to (1, 1), as a tween's curve: halfway, the ends, and beyond the last key.
    [InlineData(WrapMode.Clamp, 0.5f, 0.5f)]
    [InlineData(WrapMode.Clamp, 1f, 1f)]
    [InlineData(WrapMode.Clamp, 1.25f, 1f)]
    [InlineData(WrapMode.Clamp, 7f, 1f)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.Loop, 2.75f, 0.75f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 1.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(WrapMode.PingPong, 3.5f, 0.5f)]
    public void After_the_last_key_the_post_wrap_mode_decides(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), Eps);
    }

    /// <summary>
    /// A quarter second before the start, Loop lands at −0.25 + 1 = 0.75 and PingPong mirrors to
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, -0.25f, 0f)]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, -0.25f, 0.25f)]
    public void Before_the_first_key_the_pre_wrap_mode_decides(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = mode;
        // The other side is set to Clamp, so the Loop and PingPong cases fail if evaluation
        // consults the wrong wrap mode.
        curve.PostWrapMode = WrapMode.Clamp;
        Assert.Equal(expected, curve.Evaluate(time), Eps);
    }

    [Fact]
    public void Wrapping_keeps_the_keyed_range_when_it_does_not_start_at_zero()
    {
        // The range is 2 seconds long and starts at 2, so wrapping has to work on the distance
        // from the first key, not on the raw time.
        var curve = AnimationCurve.Linear(2f, 10f, 4f, 20f);
        curve.PostWrapMode = WrapMode.Loop;
        Assert.Equal(15f, curve.Evaluate(5f), Eps); // 5 → 3, halfway
        curve.PostWrapMode = WrapMode.PingPong;
        Assert.Equal(17.5f, curve.Evaluate(4.5f), Eps); // back from 4 to 3.5
    }

    [Fact]
    public void Ease_in_out_is_flat_at_both_ends_and_symmetric_about_the_middle()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), Eps);
        Assert.True(curve.Evaluate(0.1f) < 0.1f, "starts slower than a line");
        Assert.True(curve.Evaluate(0.9f) > 0.9f, "ends slower than a line");
        // With flat ends the cubic is 3t² − 2t³, which gives 0.104 at 0.2 and 0.896 at 0.8:
        // together 1.
        Assert.Equal(1f - curve.Evaluate(0.2f), curve.Evaluate(0.8f), Eps);
    }

    [Fact]
    public void Hermite_segments_follow_the_key_slopes()
    {
        // Slope 2 at both keys of a segment from 0 to 2 over 1 second: the straight line y = 2t.
        var line = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 2f, 2f, 2f));
        Assert.Equal(0.6f, line.Evaluate(0.3f), Eps);

        // Flat keys at 0 and 1 with a middle key at 0.5 of value 1: a bump that peaks in the middle.
        var bump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        Assert.Equal(1f, bump.Evaluate(0.5f), Eps);
        // Halfway through a segment with flat keys the value is the mean of its ends, here (0 + 1)
        // / 2.
        Assert.Equal(0.5f, bump.Evaluate(0.25f), Eps);
        Assert.Equal(bump.Evaluate(0.25f), bump.Evaluate(0.75f), Eps);
    }

    [Fact]
    public void An_infinite_out_slope_holds_the_value_until_the_next_key()
    {
        // The fourth argument is the slope leaving the key. Put into the Hermite formula, an
        // infinite slope would give infinity or NaN, so the segment has to be treated as a step.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_small_curves_evaluate_sensibly()
    {
        // The keys are handed over in reverse, so the constructor must sort them, just as AddKey
        // must insert in the middle.
        var curve = new AnimationCurve(new Keyframe(1f, 3f), new Keyframe(0f, 1f));
        Assert.Equal(new[] { 0f, 1f }, curve.Keys.Select(k => k.Time));
        curve.AddKey(0.5f, 9f);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.Keys.Select(k => k.Time));

        // No keys evaluate to 0, and a single key gives its value at whatever time is asked, even
        // 12 seconds before it.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-10f));
        Assert.Equal(7f, AnimationCurve.Constant(0f, 1f, 7f).Evaluate(0.4f));
        // NaN compares false with every time, so it could have no place in the key order.
        Assert.Throws<ArgumentException>(() => curve.AddKey(float.NaN, 0f));
    }
}
