/*
 * Runs iterator-based tasks on behalf of behaviours. StartTask takes the first step at once,
 * inside the caller; after that, Tick calls ResumeTasks between the Update and LateUpdate hooks.
 * Step stores what the routine yielded, and Ready tests that value on later frames to decide
 * whether to step again.
 */
using System.Collections;

namespace Stormcut.Platform.Core;

public sealed partial class World
{
    private readonly List<FrameTask> _tasks = new();

    internal FrameTask StartTask(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new FrameTask(host, routine);
        if (!host.IsAlive || !host.Running)
        {
            // A stopped host cannot run tasks; the task ends before its first step.
            task.Finish();
            return task;
        }
        // Listed before its first step, so a routine that stops its host during that step is found
        // by StopTasks.
        _tasks.Add(task);
        Step(task);
        return task;
    }

    internal void StopTasks(Behaviour host)
    {
        foreach (var t in _tasks)
            if (t.Host == host) t.Stop();
    }

    private void ResumeTasks()
    {
        int frame = Clock.FrameCount;
        // Tasks started during this walk already took their first step in their start call.
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (!task.IsRunning || task.LastStepFrame == frame) continue;
            if (!Ready(task)) continue;
            Step(task);
        }
        _tasks.RemoveAll(t => !t.IsRunning);
    }

    private bool Ready(FrameTask task) => task.Waiting switch
    {
        null => true,
        Wait { What: Wait.Kind.NextFrame } => true,
        Wait { What: Wait.Kind.Seconds } => Clock.Time >= task.ResumeAt - 1e-6,
        Wait { What: Wait.Kind.Until } w => w.Condition!(),
        FrameTask other => !other.IsRunning,
        _ => true,
    };

    private void Step(FrameTask task)
    {
        task.LastStepFrame = Clock.FrameCount;
        bool more;
        try
        {
            more = task.Routine.MoveNext();
        }
        catch (Exception e)
        {
            // Finished before reporting, because Report throws when ThrowOnError is set.
            task.Finish();
            Report(e, task.Host);
            return;
        }
        if (!more || !task.IsRunning)
        {
            task.Finish();
            return;
        }
        task.Waiting = task.Routine.Current;
        // The deadline counts from this step: yielding 0.5 seconds at time 2.0 resumes on the
        // first frame at about 2.5 or later.
        if (task.Waiting is Wait { What: Wait.Kind.Seconds } w) task.ResumeAt = Clock.Time + w.Seconds;
    }
}
