namespace Stormcut.Platform.Tests.Core;

public class LogTests
{
    [Fact]
    public async Task A_quiet_flow_reaches_no_sink_while_other_flows_and_the_same_flow_afterwards_do()
    {
        string id = Guid.NewGuid().ToString("N");
        using var log = Log.Capture();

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

        Assert.Equal([$"{id} loud again", $"{id} elsewhere", $"{id} another thread"],
            log.Lines.Select(l => l.Message).Where(m => m.StartsWith(id)).ToArray());
    }
}
