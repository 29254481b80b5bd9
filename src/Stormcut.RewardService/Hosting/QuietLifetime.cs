namespace Stormcut.RewardService;

/// <summary>Inside the game the service must not take over Ctrl+C or SIGTERM; the game stops it by disposing.</summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
