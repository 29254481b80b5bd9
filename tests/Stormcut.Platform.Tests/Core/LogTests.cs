namespace Stormcut.Platform.Tests.Core;

public class LogTests
{
    [Fact]
    public async Task A_quiet_flow_reaches_no_sink_while_other_flows_and_the_same_flow_afterwards_do()
    {
        string id = Guid.NewGuid().ToString("N");
        // A plain sink hears every flow, the thread started without this flow's context below included.
        var heard = new List<string>();
        using var sink = Log.AddSink((_, m) =>
        {
            if (m.StartsWith(id)) lock (heard) heard.Add(m);
        });

        await Task.Run(async () =>
        {
            using (Log.Quiet())
            {
                Log.Info($"{id} quiet");
                // Still quiet after an await, on whatever thread it resumes.
                await Task.Yield();
                Log.Error($"{id} quiet after an await");
            }
            Log.Info($"{id} loud again");
        });
        Log.Info($"{id} elsewhere");
        // A thread started without the quiet flow's context logs as ever.
        var other = new Thread(() => Log.Info($"{id} another thread"));
        using (Log.Quiet())
        {
            other.UnsafeStart();
            other.Join();
        }

        lock (heard) Assert.Equal([$"{id} loud again", $"{id} elsewhere", $"{id} another thread"], heard);
    }

    [Fact]
    public async Task A_capture_reads_its_own_flow_and_the_flows_it_starts_never_a_flow_beside_it()
    {
        string id = Guid.NewGuid().ToString("N");
        using var log = Log.Capture();
        LogCapture? besideCapture = null;
        // Beside it, as a test in parallel runs: a flow of its own with a capture of its own.
        var beside = new Thread(() =>
        {
            besideCapture = Log.Capture();
            Log.Info($"{id} beside");
        });

        Log.Info($"{id} mine");
        await Task.Run(() => Log.Error($"{id} a task it started"));
        var started = new Thread(() => Log.Info($"{id} a thread it started"));
        started.Start();
        started.Join();
        beside.UnsafeStart();
        beside.Join();
        using (var inner = Log.Capture())
        {
            Log.Info($"{id} while the inner one is open");
            Assert.Equal([$"{id} while the inner one is open"], inner.Lines.Select(l => l.Message));
        }
        Log.Info($"{id} after the inner one");

        Assert.Equal(
            [$"{id} mine", $"{id} a task it started", $"{id} a thread it started", $"{id} while the inner one is open", $"{id} after the inner one"],
            log.Lines.Select(l => l.Message));
        Assert.Equal([$"{id} a task it started"], log.ErrorLines);
        Assert.Equal([$"{id} beside"], besideCapture!.Lines.Select(l => l.Message));
        besideCapture.Dispose();
    }

    [Fact]
    public void A_disposed_capture_reads_nothing_more()
    {
        string id = Guid.NewGuid().ToString("N");
        var log = Log.Capture();
        Log.Info($"{id} before");
        log.Dispose();
        Log.Info($"{id} after");
        Assert.Equal([$"{id} before"], log.Infos);
    }

    [Fact]
    public async Task A_sink_of_a_world_hears_its_world_and_flows_of_no_world_never_another_world()
    {
        string id = Guid.NewGuid().ToString("N");
        var heard = new List<string>();
        await Task.Run(async () =>
        {
            using var world = new World();
            using var sink = Log.AddSink(world, (_, m) =>
            {
                if (m.StartsWith(id)) lock (heard) heard.Add(m);
            });
            Log.Info($"{id} in its world");
            // A task started from here whose own world is made in it: another game beside this one.
            await Task.Run(() =>
            {
                using var other = new World();
                Log.Info($"{id} in another world");
            });
            // A thread with no world at all, as a service's own threads are.
            var worldless = new Thread(() => Log.Error($"{id} where no world is"));
            worldless.UnsafeStart();
            worldless.Join();
        });

        lock (heard) Assert.Equal([$"{id} in its world", $"{id} where no world is"], heard);
    }
}
