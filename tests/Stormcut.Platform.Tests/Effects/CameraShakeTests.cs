/*
 * Drives camera shake two ways, through Haptics.Vibrate and through CameraShake.Shake directly,
 * then steps the world with Frame and reads the camera's ShakeOffset. Vibrations also raise the
 * context's Rumble event, so two of the tests subscribe before vibrating and unsubscribe in a
 * finally block, which runs even when an assertion throws. The frame counts place each reading
 * just before or at the moment a shake should end.
 */
using System.Numerics;
using Stormcut.Platform.Tests.Core;

namespace Stormcut.Platform.Tests.Effects;

/// <summary>Frames of 0.25 s.</summary>
public class CameraShakeTests : WorldTest
{
    [Fact]
    public void A_vibration_shakes_the_main_camera_for_its_time_then_leaves_the_view_still()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Summed rather than overwritten, so a Rumble raised twice for one vibration would show as
        // more than 0.5.
        float rumbled = 0f;
        void OnRumble(float s) => rumbled += s;
        World.Context.Rumble += OnRumble;
        try
        {
            Haptics.Vibrate(0.5f);
            Frame(1);
            Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
            Assert.InRange(camera.ShakeOffset.Length(), 0f, Haptics.ShakeAmplitude * 1.5f);
            Frame(1);
            Assert.Equal(Vector3.Zero, camera.ShakeOffset);
            Frame(4);
            Assert.Equal(Vector3.Zero, camera.ShakeOffset);
            Assert.Equal(1, camera.GetComponent<CameraShake>()!.ShakeCount);
            Assert.Equal(0.5f, rumbled);
            Assert.Equal(camera.WorldToCameraMatrix, camera.DrawnWorldToCameraMatrix);
        }
        finally
        {
            World.Context.Rumble -= OnRumble;
        }
    }

    [Fact]
    public void A_second_shake_during_the_first_runs_to_the_later_end_on_one_component()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        CameraShake.Shake(camera, 1f, 0.1f);
        Frame(1);
        // This call comes at 0.25 s and would end at 0.5 s, while the first shake lasts until 1 s.
        // The reading at 0.75 s must still move, and the one at 1.25 s must be still.
        CameraShake.Shake(camera, 0.25f, 0.1f);
        Frame(2);
        Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
        Assert.Single(camera.GameObject.GetComponents<CameraShake>());
        Frame(2);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void Without_a_camera_a_vibration_does_nothing_and_does_not_fail()
    {
        // A camera that is switched off draws nothing: it is not the view a vibration shakes.
        var other = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        other.Enabled = false;
        var rumbles = new List<float>();
        World.Context.Rumble += rumbles.Add;
        try
        {
            Haptics.Vibrate(0.1f);
            Haptics.Vibrate(-1f);
            Haptics.Vibrate(0f);
            Haptics.Vibrate(float.NaN);
            Frame(1);
        }
        finally
        {
            // Delegates compare by target and method, so this second conversion of rumbles.Add
            // removes the handler added above.
            World.Context.Rumble -= rumbles.Add;
        }

        // Only the real vibration reaches the gamepad; nothing in the scene shakes or fails.
        Assert.Equal(new[] { 0.1f }, rumbles);
        Assert.Null(other.GetComponent<CameraShake>());
        Assert.Equal(Vector3.Zero, other.ShakeOffset);
        Assert.Empty(World.FindObjectsOfType<CameraShake>());
        Assert.Empty(World.Errors);
    }
}
