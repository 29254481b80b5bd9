namespace Stormcut.Platform.Raylib.Tests;

public class FrameCapTests
{
    [Theory]
    [InlineData(0, 144, 144)]   // the display's own rate
    [InlineData(0, 0, 60)]      // a display that does not say (a virtual one)
    [InlineData(-5, 75, 75)]
    [InlineData(30, 144, 30)]   // the player's setting wins
    [InlineData(240, 0, 240)]
    public void The_window_draws_at_most_the_setting_or_the_displays_refresh_rate(int setting, int refresh, int cap)
    {
        Assert.Equal(cap, RaylibBackend.FrameCapFor(setting, refresh));
    }
}
