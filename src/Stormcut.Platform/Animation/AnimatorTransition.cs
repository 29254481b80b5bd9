namespace Stormcut.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: taken when every condition holds
/// and, with <see cref="HasExitTime"/>, once the source state's normalized time reaches <see cref="ExitTime"/>
/// (1 = the end of its clip). The two states are cross-faded over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Cross-fade seconds; 0 switches at once.</summary>
    public float Duration { get; set; } = 0.25f;

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state (counting loops: 2 is the end of its second run).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, int threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Taken when the integer <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);

    public AnimatorTransition AtExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition FadeFor(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    internal bool CanTake(Func<string, int> parameter, float sourceNormalizedTime)
    {
        // A transition with neither a test nor an exit time would fire every frame; it waits for the clip's end instead.
        if (HasExitTime || Conditions.Count == 0)
        {
            if (sourceNormalizedTime < (HasExitTime ? ExitTime : 1f)) return false;
        }
        foreach (var c in Conditions)
            if (!c.Holds(parameter(c.Parameter))) return false;
        return true;
    }
}
