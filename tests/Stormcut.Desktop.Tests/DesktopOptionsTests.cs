/*
 * Checks how DesktopOptions.Parse turns command-line words into option values, and that it refuses
 * lines it cannot honour with an OptionsException. Two tests read values back from accepted lines,
 * while the theory feeds in one faulty line per row and looks for a fragment of the message. Parse
 * is the only thing called, so there is no set-up or clean-up.
 */
namespace Stormcut.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void A_full_autoplay_command_line_reads_back()
    {
        var o = DesktopOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "3-7", "--report", "r.json", "--data-dir", "d", "--fixed-dt", "0.02" });
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal((3, 7), o.Levels);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(0.02f, o.FixedDeltaTime);
        // A single number stands for a range of one level, so "5" gives (5, 5).
        Assert.Equal((5, 5), DesktopOptions.Parse(new[] { "--autoplay", "--levels", "5" }).Levels);
    }

    [Fact]
    public void The_reward_service_options_read_back()
    {
        var named = DesktopOptions.Parse(new[] { "--reward-service", "https://rewards.example/", "--reward-key", "key.xml" });
        Assert.Equal(("https://rewards.example/", "key.xml", false), (named.RewardService, named.RewardKeyPath, named.NoRewardService));
        Assert.True(DesktopOptions.Parse(new[] { "--no-reward-service" }).NoRewardService);
    }

    [Theory]
    [InlineData("--levels 1-3", "--levels goes with --autoplay")]
    [InlineData("--autoplay --levels 5-2", "range of levels")]
    [InlineData("--autoplay --levels a-b", "range of levels")]
    [InlineData("--report r.json", "--report goes with --autoplay")]
    [InlineData("--autoplay --level 2 --levels 1-3", "not both")]
    [InlineData("--level 0", "whole number above 0")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--headless --screenshot a.png", "needs the window")]
    [InlineData("--screenshot a.jpg", "does not end in .png")]
    [InlineData("--warp", "Unknown option")]
    [InlineData("--reward-key k.xml", "--reward-key goes with --reward-service")]
    [InlineData("--reward-service https://r.example --no-reward-service", "not both")]
    [InlineData("--reward-service", "needs a value")]
    public void Mistakes_are_refused_with_a_message_that_names_them(string line, string expected)
    {
        // Splitting at each space takes the place of the shell, so a row cannot hold a value that
        // itself contains a space.
        var e = Assert.Throws<OptionsException>(() => DesktopOptions.Parse(line.Split(' ')));
        // Only a fragment is compared: the wording around it may change, but the words in the rows
        // have to stay in the messages.
        Assert.Contains(expected, e.Message);
    }
}
