/*
 * Checks that ProjectSettings.Load lays a player's own file over the shipped settings, using a
 * temporary folder that is deleted after each case.
 */
namespace Stormcut.Tests;

public sealed class DisplaySettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stormcut-display-" + Guid.NewGuid().ToString("N"));

    public DisplaySettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(null, 0)]                                   // the display's refresh rate
    [InlineData("""{"Display":{"MaxFps":30}}""", 30)]
    [InlineData("""{"LocalAds":{"FillRate":0}}""", 0)]      // another section leaves the cap alone
    public void The_players_file_may_cap_the_frame_rate(string? player, int maxFps)
    {
        string playerPath = Path.Combine(_folder, ProjectSettings.FileName);
        // With null no file is written, so Load gets a path where nothing exists and the shipped
        // cap of 0 must come through.
        if (player is not null) File.WriteAllText(playerPath, player);

        Assert.Equal(maxFps, ProjectSettings.Load(ProjectSettings.ShippedPath, playerPath).Display.MaxFps);
    }
}
