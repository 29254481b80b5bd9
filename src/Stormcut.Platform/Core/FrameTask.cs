using System.Collections;

namespace Stormcut.Platform.Core;

/// <summary>A resumable task hosted by a behaviour; it ends when its routine ends, is stopped, or its host stops.</summary>
public sealed class FrameTask
{
    internal FrameTask(Behaviour host, IEnumerator routine)
    {
        Host = host;
        Routine = routine;
    }

    public Behaviour Host { get; }

    internal IEnumerator Routine { get; }

    internal object? Waiting;
    internal double ResumeAt;
    internal int LastStepFrame;

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
