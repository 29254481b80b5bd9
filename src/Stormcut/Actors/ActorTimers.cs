namespace Stormcut.Actors;

/// <summary>"Stop and forget" for the actors' timer fields.</summary>
internal static class ActorTimers
{
    public static void Stop(ref MonoTimer? timer)
    {
        if (EngineObject.Exists(timer)) timer.Destroy();
        timer = null;
    }
}
