namespace Stormcut.Platform.Animation;

/// <summary>Where an animator is: its state, and how far into it (1 = one run of the clip, counting on over loops).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}
