/*
 * Checks that a vibration sends a rumble length in seconds and shakes the main camera. The
 * constructor makes a tagged camera and collects every rumble of the world's context in a list.
 * Each test then calls Vibrator, steps frames where the shake matters, and compares the list and
 * the camera's offset. Dispose ends the subscription before the base class cleans up.
 */
using System.Numerics;

namespace Stormcut.Tests;

/// <summary>Frames of 0.05 s, so a short vibration spans several frames.</summary>
public class VibratorTests : GameTestBase, IDisposable
{
    private readonly Camera _camera;
    private readonly List<float> _rumbles = new();

    public VibratorTests() : base(0.05f)
    {
        _camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        World.Context.Rumble += _rumbles.Add;
    }

    public override void Dispose()
    {
        // This is a new delegate, but it equals the one added because target and method are the
        // same, so the removal works.
        World.Context.Rumble -= _rumbles.Add;
        base.Dispose();
    }

    [Fact]
    public void A_medium_vibration_shakes_the_camera_once_for_a_quarter_second()
    {
        Vibrator.Instance.Vibrate(Vibration.MEDIUM);
        var offsets = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            Frame();
            offsets.Add(_camera.ShakeOffset);
        }
        // Shaking in the first four frames (0.2 s), still from the fifth (0.25 s) on.
        Assert.All(offsets.Take(4), o => Assert.NotEqual(Vector3.Zero, o));
        Assert.All(offsets.Skip(4), o => Assert.Equal(Vector3.Zero, o));
        // One shake in total: the ten frames belong to a single run and did not start others.
        Assert.Equal(1, _camera.GetComponent<CameraShake>()!.ShakeCount);
        Assert.Equal(new[] { 0.25f }, _rumbles);
    }

    [Fact]
    public void With_reduced_motion_a_vibration_rumbles_without_shaking_the_view()
    {
        GameFeel.Instance.ReduceMotion = true;
        Vibrator.Instance.Vibrate(Vibration.MEDIUM);
        Frame();
        Assert.Equal(Vector3.Zero, _camera.ShakeOffset);
        // The shake component is not even added, so the view is still because no shake began and
        // not because its offset happened to be zero.
        Assert.Null(_camera.GetComponent<CameraShake>());
        Assert.Equal(new[] { 0.25f }, _rumbles);
    }

    [Theory]
    [InlineData(Vibration.SHORT, 0.1f)]
    [InlineData(Vibration.MEDIUM, 0.25f)]
    [InlineData(Vibration.LONG, 0.5f)]
    [InlineData(Vibration.VERY_LONG, 1f)]
    public void Each_length_vibrates_for_its_milliseconds(Vibration vibration, float seconds)
    {
        Vibrator.Instance.Vibrate(vibration);
        // The enum's milliseconds reach the device as seconds, 250 ms as 0.25, in one rumble.
        Assert.Equal(new[] { seconds }, _rumbles);
    }

    [Fact]
    public void The_vibrate_call_is_looked_up_on_the_first_vibration_and_no_length_means_no_vibration()
    {
        var vibrator = Vibrator.Instance;
        Assert.False(vibrator.HasVibrator);
        // The suffix makes this a long; a plain literal 0 would also convert to the Vibration
        // enum.
        vibrator.Vibrate(0L);
        vibrator.Vibrate(-5);
        // True although neither call vibrated: the lookup happens even for a length of zero or
        // less.
        Assert.True(vibrator.HasVibrator);
        Frame(2);
        Assert.Empty(_rumbles);
        Assert.Equal(Vector3.Zero, _camera.ShakeOffset);
    }
}
