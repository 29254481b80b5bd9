using System.Numerics;

namespace Stormcut.Platform.Effects;

/// <summary>
/// Shakes the drawn view of the camera on its object for a while, through <see cref="Camera.ShakeOffset"/>
/// (pointer rays stay steady). The shake fades out over its time and leaves the offset at zero.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Largest offset, in world units, at the start of a shake.</summary>
    public float Amplitude = 0.05f;

    /// <summary>Frame times add up with rounding error; a shake this close to its end has ended.</summary>
    private const float EndTolerance = 1e-4f;

    private Camera? _camera;
    private SeededRandom? _random;
    private float _duration;
    private float _left;

    public bool IsShaking => _left > 0f;

    /// <summary>Shakes begun on this camera, counting a shake that extends a running one.</summary>
    public int ShakeCount { get; private set; }

    /// <summary>Shakes <paramref name="camera"/> for <paramref name="seconds"/>; a running shake goes on until the later end.</summary>
    public static CameraShake Shake(Camera camera, float seconds, float amplitude)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var shake = camera.GetComponent<CameraShake>() ?? camera.GameObject.AddComponent<CameraShake>();
        shake.Begin(seconds, amplitude);
        return shake;
    }

    public void Begin(float seconds, float amplitude)
    {
        if (!(seconds > 0f)) return;
        Amplitude = amplitude;
        _duration = MathF.Max(_left, seconds);
        _left = _duration;
        ShakeCount++;
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f) return;
        _camera ??= GetComponent<Camera>();
        if (_camera is null) { _left = 0f; return; }
        _left -= World.Clock.DeltaTime;
        if (_left <= EndTolerance)
        {
            _left = 0f;
            _camera.ShakeOffset = Vector3.Zero;
            return;
        }
        _random ??= new SeededRandom(InstanceId);
        float strength = Amplitude * (_left / _duration);
        _camera.ShakeOffset = new Vector3(Signed(), Signed(), 0f) * strength;
    }

    protected override void OnDisable()
    {
        if (_camera is not null && _camera.IsAlive) _camera.ShakeOffset = Vector3.Zero;
        _left = 0f;
    }

    private float Signed() => (float)_random!.NextDouble() * 2f - 1f;
}
