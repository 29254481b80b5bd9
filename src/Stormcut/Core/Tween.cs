/*
 * Drives one transform property from a start to an end value with a frame task. Enabling the
 * object, or calling Play, replaces any task in progress with a new Run, which feeds elapsed time
 * through the curve and hands the weight to Apply. Run has no finish of its own: it keeps writing
 * the property each frame until it is stopped or an update throws.
 */
using System.Collections;
using System.Numerics;

namespace Stormcut.Core;

/// <summary>Moves, scales or turns its object from a start to an end value along a curve; values come from the template.</summary>
public sealed class Tween : Behaviour
{
    public enum Mode { None = 0, Position = 1, Scale = 2, EulerAngles = 3 }

    public enum Spoce { World = 0, Local = 1 }

    public AnimationCurve Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Mode TweenMode = Mode.None;
    public Spoce TweenSpoce = Spoce.Local;
    public bool PlayOnEnable = true;
    /// <summary>
    /// Divides the elapsed seconds before the curve is read, so larger is slower: at 2, half a
    /// second reads the curve at 0.25.
    /// </summary>
    public float TimeScale = 1f;
    public Vector3 StartPos, EndPos;
    public Vector3 StartScale = Vector3.One, EndScale = Vector3.One;
    public Vector3 StartAngle, EndAngle;

    private FrameTask? _running;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    public void Play()
    {
        // Stopping first leaves one task writing the transform; with Mode.None, Play therefore
        // only stops.
        Stop();
        if (TweenMode == Mode.None) return;
        _running = StartTask(Run());
    }

    public void Stop()
    {
        _running?.Stop();
        _running = null;
    }

    private IEnumerator Run()
    {
        Apply(0f, atStart: true);
        float elapsed = 0f;
        while (true)
        {
            // C# forbids yield inside a try with a catch, so the outcome leaves through this flag.
            bool ok;
            try
            {
                elapsed += Time.DeltaTime;
                Apply(Curve.Evaluate(elapsed / TimeScale), atStart: false);
                ok = true;
            }
            catch (Exception)
            {
                ok = false;
            }
            if (!ok)
            {
                Apply(1f, atStart: false, exact: true);
                yield break;
            }
            yield return null;
        }
    }

    private void Apply(float weight, bool atStart, bool exact = false)
    {
        // Curve values outside 0 to 1 are flattened, so an overshooting curve stays at the end
        // value.
        float c = Math.Clamp(weight, 0f, 1f);
        switch (TweenMode)
        {
            case Mode.Position:
            {
                var v = atStart ? StartPos : exact ? EndPos : Vector3.Lerp(StartPos, EndPos, c);
                if (TweenSpoce == Spoce.Local) Transform.LocalPosition = v;
                else if (TweenSpoce == Spoce.World) Transform.Position = v;
                break;
            }
            case Mode.Scale:
                Transform.LocalScale = atStart ? StartScale : exact ? EndScale : Vector3.Lerp(StartScale, EndScale, c);
                break;
            case Mode.EulerAngles:
            {
                var v = atStart ? StartAngle : exact ? EndAngle : Vector3.Lerp(StartAngle, EndAngle, c);
                if (TweenSpoce == Spoce.Local) Transform.LocalEulerAngles = v;
                else if (TweenSpoce == Spoce.World) Transform.EulerAngles = v;
                break;
            }
        }
    }
}
