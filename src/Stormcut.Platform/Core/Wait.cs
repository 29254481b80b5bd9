namespace Stormcut.Platform.Core;

/// <summary>
/// What a per-frame task yields to pause. Made only by the static factories; <c>yield return null</c> is the
/// same as <see cref="NextFrame"/>, and yielding a <see cref="FrameTask"/> waits until that task ends.
/// </summary>
public sealed class Wait
{
    internal enum Kind { NextFrame, Seconds, Until }

    internal Kind What { get; }
    internal float Seconds { get; }
    internal Func<bool>? Condition { get; }

    private Wait(Kind kind, float seconds, Func<bool>? condition)
    {
        What = kind;
        Seconds = seconds;
        Condition = condition;
    }

    public static Wait NextFrame { get; } = new(Kind.NextFrame, 0f, null);

    /// <summary>Resumes on the first frame at which this many seconds of scaled time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.Seconds, seconds, null);

    /// <summary>Resumes on the first frame at which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));
}
