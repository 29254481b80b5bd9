/*
 * Checks the opening screen's minimum showing time, its frame animation and its place above other
 * screens. Open loads and shows the screen and sets an OnComplete that notes the game time of each
 * call, so a test can check both how often and when it ran. Time passes only through Seconds and
 * Frame, which makes the limits exact to within a few frames.
 */
namespace Stormcut.Tests;

public sealed class OpeningScreenTests : ScreenTestBase
{
    private NFT_OpenScreen Open(out List<float> completedAt)
    {
        var screen = Root.LoadUI<NFT_OpenScreen>(NFT_OpenScreen.Path)!;
        screen.Show();
        var at = new List<float>();
        screen.OnComplete = () => at.Add(Time.Now);
        completedAt = at;
        return screen;
    }

    // Close asked for after a while, and a second close during the wait: the screen goes at 4 s after it showed, or at once.
    [Theory]
    [InlineData(1f, null, 4f)]
    [InlineData(1f, 2.5f, 4f)]
    [InlineData(5f, null, 5f)]
    public void Closing_waits_until_the_screen_has_shown_for_four_seconds(float closeAt, float? againAt, float goneAt)
    {
        float shown = Time.Now;
        var screen = Open(out var completed);

        Seconds(closeAt);
        screen.Close();
        if (againAt is { } again)
        {
            Seconds(again - closeAt);
            screen.Close();
        }
        // Stops 0.05 s short of the expected end: closing at 1 s and again at 2.5 s leaves 1.45 s
        // to run, reaching 3.95 s.
        Seconds(goneAt - (againAt ?? closeAt) - 0.05f);
        // When the close comes after the four seconds, as at 5 s, the screen must already be gone
        // here.
        Assert.True(goneAt - closeAt < 0.01f ? !screen.IsAlive : screen.IsAlive, "gone too early");

        Seconds(0.1f);
        Assert.False(screen.IsAlive);
        Assert.Single(completed);
        Assert.InRange(completed[0] - shown, goneAt - 0.03f, goneAt + 0.06f);
    }

    [Fact]
    public void The_action_set_last_runs_when_the_deferred_close_ends()
    {
        var screen = Open(out _);
        var ran = new List<string>();
        screen.OnComplete = () => ran.Add("first");
        screen.Close();
        Seconds(1f);
        // Replaced during the wait, so the action has to be read when the close ends and not when
        // it is asked for.
        screen.OnComplete = () => ran.Add("second");

        Seconds(3.1f);

        Assert.Equal(["second"], ran);
    }

    // With ten frames of 0.0333 s: the frame on show at a moment; it rests on the last one.
    [Theory]
    [InlineData(0.1f, 3)]
    [InlineData(0.35f, 9)]
    [InlineData(2f, 9)]
    public void The_animation_steps_thirty_frames_a_second_and_stops_on_the_last(float at, int expected)
    {
        var screen = Open(out _);
        screen.loadImages = SpriteAtlas.Shared.LoadingFrames.Take(10).ToArray();
        screen.ResetAni();

        // 0.1 / 0.0333 is just over 3, giving frame 3; 0.35 / 0.0333 is about 10.5, past the end,
        // so it stays at index 9.
        screen.UpdateAni(at);

        Assert.Same(screen.loadImages[expected], screen.loadingImage!.Sprite);
    }

    [Fact]
    public void The_shipped_animation_has_thirty_frames_or_more_and_ends_on_its_last()
    {
        var screen = Open(out _);
        Frame();
        Assert.True(screen.loadImages.Length >= 30);
        Assert.Same(screen.loadImages[0], screen.loadingImage!.Sprite);

        // The extra second would show a loop starting over instead of resting on the last frame.
        Seconds(screen.loadImages.Length * NFT_OpenScreen.FrameSeconds + 1f);

        Assert.Same(screen.loadImages[^1], screen.loadingImage.Sprite);
    }

    [Fact]
    public void A_screen_loaded_later_stays_below_it_until_it_has_gone()
    {
        var screen = Open(out _);
        Frame();
        var later = Root.LoadUI<NFT_Join>(NFT_Join.Path)!;
        later.Show();
        Assert.Same(later.Transform, Root.Transform.Children[^1]);

        // The newer screen is in front until a frame runs; the opening screen puts itself back on
        // top during that frame.
        Frame();
        Assert.Same(screen.Transform, Root.Transform.Children[^1]);

        screen.Close();
        Seconds(NFT_OpenScreen.MinShowSeconds);
        Assert.Same(later.Transform, Root.Transform.Children.Last(c => c.GameObject.IsAlive));
    }
}
