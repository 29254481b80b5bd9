/*
 * Fixes the step on which MonoTimer reports, fires, completes or stops, with the quarter-second
 * frame that GameTestBase uses by default. Starting a timer already takes its first step inside
 * the call, so the expected counts are one step ahead of the frames run. The callbacks write to a
 * shared log or a counter, and the tests compare it after a known number of frames.
 */
namespace Stormcut.Tests;

public class MonoTimerTests : GameTestBase
{
    private readonly GameObject _scope;
    private readonly List<string> _log = new();

    public MonoTimerTests() => _scope = new GameObject("scope");

    /// <summary>
    /// Logs the time left with at most two decimals, so a finished countdown reads "u 0".
    /// </summary>
    private Action<float> U => r => _log.Add($"u {r:0.##}");
    private Action C => () => _log.Add("c");

    [Fact]
    public void A_one_second_countdown_at_a_quarter_second_frame_reports_fractions_then_completes()
    {
        var timer = MonoTimer.Start(1f, U, C, _scope);
        Assert.Equal(new[] { "u 0.75" }, _log);
        Frame(3);
        // Start took the step to 0.75, and three frames take it to 0. Completion is a step of its
        // own, on the fourth frame.
        Assert.Equal(new[] { "u 0.75", "u 0.5", "u 0.25", "u 0" }, _log);
        Frame();
        Assert.Equal("c", _log[^1]);
        Assert.Equal(1, _log.Count(l => l == "c"));
        Assert.False(timer.IsAlive);
        Assert.True(_scope.IsAlive);
        Frame(2);
        Assert.Equal(5, _log.Count);
    }

    [Fact]
    public void A_zero_second_timer_completes_on_the_next_frame_never_inside_start()
    {
        MonoTimer.Start(0f, null, C, _scope);
        Assert.Empty(_log);
        Frame();
        Assert.Equal(new[] { "c" }, _log);
    }

    [Fact]
    public void A_timer_without_scope_makes_its_own_host_and_removes_it_when_done()
    {
        int rootsBefore = World.Roots.Count;
        var timer = MonoTimer.Start(2f, null, C, null);
        Assert.True(timer.isGlobalScope);
        Assert.Equal(rootsBefore + 1, World.Roots.Count);
        var host = timer.GameObject;
        // The call leaves 1.75 s, seven frames bring it to zero and the eighth completes, so nine
        // leave one to spare.
        Frame(9);
        Assert.Equal(new[] { "c" }, _log);
        Assert.False(host.IsAlive);
    }

    [Theory]
    [InlineData("destroy timer")]
    [InlineData("deactivate scope")]
    [InlineData("destroy scope")]
    public void Cancelling_before_the_time_is_up_never_completes(string how)
    {
        var timer = MonoTimer.Start(1f, null, C, _scope);
        Frame();
        switch (how)
        {
            case "destroy timer": timer.Destroy(); break;
            case "deactivate scope": _scope.SetActive(false); break;
            default: EngineObject.Destroy(_scope); break;
        }
        // Half a second was left, which three more frames would have finished; six show that
        // deactivating the scope ends the timer as surely as destroying it.
        Frame(6);
        Assert.Empty(_log);
        Assert.False(timer.IsAlive);
    }

    [Fact]
    public void A_loop_fires_on_the_step_its_period_runs_out_then_every_fourth_frame()
    {
        var fired = new List<int>();
        MonoTimer.Loop(1f, () => fired.Add(Time.FrameCount), null, null);
        // A loop fires on the very step that reaches zero, one frame earlier than a countdown of
        // the same length completes.
        Frame(11);
        // Called at frame 0 (inside Loop), so its fourth step is frame 3, then 7 and 11.
        Assert.Equal(new[] { 3, 7, 11 }, fired);
    }

    [Fact]
    public void A_loop_shorter_than_the_frame_fires_every_frame_including_inside_the_call()
    {
        int fired = 0;
        MonoTimer.Loop(0.1f, () => fired++, null, _scope);
        // One step of 0.25 s spans two periods of 0.1 s but fires once; missed periods are not
        // made up.
        Assert.Equal(1, fired);
        Frame(3);
        Assert.Equal(4, fired);
    }

    [Fact]
    public void An_update_that_throws_completes_the_timer_at_once_and_is_not_called_again()
    {
        int calls = 0;
        var timer = MonoTimer.Start(5f, _ =>
        {
            calls++;
            if (calls == 3) throw new InvalidOperationException("third");
        }, C, _scope);
        // The calls fall inside Start, on frame 1 and on frame 2, where the third throws. Frame
        // returns normally although the base sets ThrowOnError, so the timer must deal with the
        // exception itself.
        Frame(2);
        Assert.Equal(3, calls);
        Assert.Equal(new[] { "c" }, _log);
        Frame(3);
        Assert.Equal(3, calls);
        Assert.Single(_log);
        Assert.False(timer.IsAlive);
    }

    [Fact]
    public void A_frame_loop_runs_every_frame_from_the_call_until_destroyed()
    {
        int calls = 0;
        var timer = MonoTimer.FrameLoop(() => calls++, C, _scope);
        Assert.Equal(1, calls);
        Frame(2);
        Assert.Equal(3, calls);
        timer.Destroy();
        Frame(2);
        Assert.Equal(3, calls);
        // Destroying a frame loop does not count as completing it, so C is not called.
        Assert.Empty(_log);
    }

    [Fact]
    public void Left_reads_the_remaining_time()
    {
        var timer = MonoTimer.Start(1f, null, null, _scope);
        Frame();
        // One step inside Start and one frame leave 1 - 0.25 - 0.25 = 0.5.
        Assert.Equal(0.5f, timer.Left, 3);
    }
}
