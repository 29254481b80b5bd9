/*
 * Checks tasks: iterator routines that a behaviour starts with StartTask and whose yielded values
 * decide how long they pause. Most tests start Steps, which logs the world time at each step, then
 * advance by frames of 0.25 s and read from the log when the routine went on. StartTask runs an
 * active host's routine up to its first yield before it returns, so a log has an entry before any
 * frame. The returned task's IsRunning tells whether the routine has ended or was stopped along
 * with its host.
 */
using System.Collections;

namespace Stormcut.Platform.Tests.Core;

public class TaskTests : WorldTest
{
    private sealed class Runner : Behaviour;

    /// <summary>
    /// Logs a step before yielding each wait and "done" once the last wait is over. Two waits give
    /// step 0, step 1 and done, so the routine must be resumed twice.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[]? waits)
    {
        // A bare null passed to params arrives as a null array, not as an array with one null in
        // it. It is taken here as a single wait of one frame.
        waits ??= new object?[] { null };
        for (int i = 0; i < waits.Length; i++)
        {
            log.Add($"step {i} at {Time.Now:0.##}");
            yield return waits[i];
        }
        log.Add("done");
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_later_steps_once_per_frame()
    {
        var host = new GameObject("h").AddComponent<Runner>();
        var log = new List<string>();
        var task = host.StartTask(Steps(log, null, Wait.NextFrame));
        Assert.Equal(new[] { "step 0 at 0" }, log);
        Frame();
        Assert.Equal(new[] { "step 0 at 0", "step 1 at 0.25" }, log);
        Frame();
        Assert.Equal("done", log[^1]);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void Waiting_for_seconds_counts_scaled_time()
    {
        var host = new GameObject("h").AddComponent<Runner>();
        var log = new List<string>();
        // The wait ends in the first frame whose time reaches 0.6 s: 0.5 s is too early, 0.75 s is
        // enough.
        host.StartTask(Steps(log, Wait.ForSeconds(0.6f)));
        Frame(2); // 0.5 s
        Assert.DoesNotContain("done", log);
        Frame(); // 0.75 s
        Assert.Contains("done", log);

        log.Clear();
        // Each frame now adds 0.5 s, so a wait of 1 s takes two frames, where unscaled time would
        // need four.
        World.Clock.TimeScale = 2f;
        host.StartTask(Steps(log, Wait.ForSeconds(1f)));
        Frame(); // 0.5 s of scaled time
        Assert.DoesNotContain("done", log);
        Frame();
        Assert.Contains("done", log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("destroy host object")]
    public void A_task_stops_when_its_host_stops(string how)
    {
        var go = new GameObject("h");
        var host = go.AddComponent<Runner>();
        var log = new List<string>();
        var task = host.StartTask(Steps(log, null, null, null));
        switch (how)
        {
            case "deactivate": go.SetActive(false); break;
            case "disable": host.Enabled = false; break;
            case "destroy": EngineObject.DestroyImmediate(host); break;
            default: EngineObject.DestroyImmediate(go); break;
        }
        // Three waits of one frame would be over by now, so a log still at step 0 shows that the
        // task was stopped and not merely slow.
        Frame(3);
        Assert.False(task.IsRunning);
        Assert.Equal(new[] { "step 0 at 0" }, log);
    }

    [Fact]
    public void A_task_can_wait_for_another_and_for_a_condition()
    {
        var host = new GameObject("h").AddComponent<Runner>();
        var inner = new List<string>();
        var outer = new List<string>();
        bool gate = false;
        var first = host.StartTask(Steps(inner, null, null));
        host.StartTask(Steps(outer, first, Wait.Until(() => gate)));
        Frame(2);
        Assert.Equal("done", inner[^1]);
        // The inner task has ended, so the outer one has logged its second step and is held by the
        // condition.
        Frame();
        Assert.Equal(2, outer.Count); // waiting on the gate
        gate = true;
        Frame();
        Assert.Equal("done", outer[^1]);
    }

    [Fact]
    public void A_task_waiting_on_another_stays_put_until_that_one_ends()
    {
        var host = new GameObject("h").AddComponent<Runner>();
        var inner = new List<string>();
        var outer = new List<string>();
        var first = host.StartTask(Steps(inner, null, null, null)); // ends in the third frame
        host.StartTask(Steps(outer, first));

        for (int frame = 1; frame <= 2; frame++)
        {
            Frame();
            Assert.True(first.IsRunning);
            Assert.Equal(new[] { "step 0 at 0" }, outer);
        }
        // The inner task ends in this frame and the waiting one goes on in the same frame, without
        // losing one in between.
        Frame();
        Assert.False(first.IsRunning);
        Assert.Equal(new[] { "step 0 at 0", "done" }, outer);
    }

    /// <summary>
    /// The first step has to succeed, so that the error comes up during a frame and not inside
    /// StartTask.
    /// </summary>
    private static IEnumerator ThrowsOnSecondStep(List<string> log)
    {
        log.Add("step 0");
        yield return null;
        throw new InvalidOperationException("task boom");
    }

    [Fact]
    public void A_task_that_throws_is_reported_and_ends_while_its_host_and_other_tasks_go_on()
    {
        World.ThrowOnError = false;
        var host = new GameObject("h").AddComponent<Runner>();
        var log = new List<string>();
        var other = new List<string>();
        using var capture = Log.Capture();
        var bad = host.StartTask(ThrowsOnSecondStep(log));
        host.StartTask(Steps(other, null, null));

        Frame();
        Assert.False(bad.IsRunning); // ended in the frame it threw, so a task waiting on it goes on
        // The other task needs two frames in all and gets three. The extra frames also show that
        // the failed routine is not resumed.
        Frame(2);

        Assert.Equal(new[] { "step 0" }, log);
        Assert.Contains(World.Errors, e => e.Message == "task boom");
        Assert.Contains(capture.ErrorLines, l => l.Contains("task boom"));
        Assert.Equal("done", other[^1]);
        Assert.True(host.IsAlive && host.Enabled);
    }

    [Fact]
    public void Yielding_anything_but_a_wait_or_a_task_pauses_one_frame_and_no_routine_is_refused()
    {
        var host = new GameObject("h").AddComponent<Runner>();
        var log = new List<string>();
        // Neither the number nor the string is a wait or a task, so each pauses the routine as
        // null does.
        host.StartTask(Steps(log, 42, "later"));
        Assert.Equal(new[] { "step 0 at 0" }, log);
        Frame();
        Assert.Equal(new[] { "step 0 at 0", "step 1 at 0.25" }, log);
        Frame();
        Assert.Equal("done", log[^1]);

        Assert.Throws<ArgumentNullException>(() => host.StartTask(null!));
    }

    [Fact]
    public void A_task_on_an_inactive_host_never_runs()
    {
        var go = new GameObject("h");
        var host = go.AddComponent<Runner>();
        go.SetActive(false);
        var log = new List<string>();
        // The cast makes this one null wait instead of a null array. StartTask still returns a
        // task for an inactive host, but one that is not running and whose first step was not run.
        var task = host.StartTask(Steps(log, (object?)null));
        Assert.False(task.IsRunning);
        Assert.Empty(log);
    }
}
