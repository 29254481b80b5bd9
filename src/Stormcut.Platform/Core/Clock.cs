namespace Stormcut.Platform.Core;

/// <summary>The world's clock. Game code reads it through <see cref="Time"/>.</summary>
public sealed class Clock
{
    private float _frameDelta;

    /// <summary>Multiplies every frame time; the game leaves it at 1.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// The game's own slowing of time for effects (a hit-stop, slow motion), multiplied with
    /// <see cref="TimeScale"/>; kept apart so that a pause, which sets the time scale to 0, never fights it.
    /// </summary>
    public float SlowMotion
    {
        get => _slowMotion;
        set => _slowMotion = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float _slowMotion = 1f;

    /// <summary>Scaled seconds of the last frame, or the physics step inside a physics-step hook.</summary>
    public float DeltaTime => InFixedStep ? World.FixedStep : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world began, at the start of this frame.</summary>
    public double Time { get; private set; }

    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Sets the frame time seen before the first frame, so work started during set-up sees a sensible value.</summary>
    public void Prime(float deltaTime)
    {
        UnscaledDeltaTime = deltaTime;
        _frameDelta = deltaTime * TimeScale * _slowMotion;
    }

    internal void BeginFrame(float deltaTime)
    {
        if (float.IsNaN(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        FrameCount++;
        UnscaledDeltaTime = deltaTime;
        _frameDelta = deltaTime * TimeScale * _slowMotion;
        Time += _frameDelta;
        UnscaledTime += deltaTime;
    }

    internal void AdvanceFixed() => FixedTime += World.FixedStep;
}
