namespace Stormcut.RewardService.Tests;

/// <summary>One SQLite service shared by a test class; every test registers its own players, so they do not meet.</summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    public TestService Service { get; private set; } = null!;

    public async Task InitializeAsync() => Service = await TestService.StartAsync();

    public async Task DisposeAsync() => await Service.DisposeAsync();
}
