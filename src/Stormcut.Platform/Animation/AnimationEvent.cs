namespace Stormcut.Platform.Animation;

/// <summary>
/// A call a clip makes at a time: the method <see cref="FunctionName"/> on every component of the animator's
/// object. A receiver may take no argument, or one string, int or float (given the matching parameter
/// below), or the event itself.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName)
{
    public string StringParameter { get; init; } = "";
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }
}
