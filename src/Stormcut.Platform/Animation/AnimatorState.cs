namespace Stormcut.Platform.Animation;

/// <summary>A state of an animator controller: a clip played at a speed, and the ways out of it in order.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip; a state without one holds the rest pose and lasts one second.</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; }

    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Seconds of one run of the clip at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;

    public bool Looping => Clip?.Looping ?? false;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }
}
