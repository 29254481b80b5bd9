/*
 * Checks how LoadingUI turns elapsed time into a picture: at 0.03 s a frame, ten frames run for
 * 0.3 s and then start over. Most cases step UpdateAni by hand on a small screen made by
 * TenFrames, after ResetAni; one lets the world's frames do the stepping, and one looks at the
 * shipped template.
 */
namespace Stormcut.Tests;

public sealed class LoadingUITests : ShellTestBase
{
    private LoadingUI TenFrames()
    {
        var go = new GameObject("Loading");
        var loading = go.AddComponent<LoadingUI>();
        loading.loadingImage = go.AddComponent<Image>();
        loading.loadImages = SpriteAtlas.Shared.LoadingFrames.Take(10).ToArray();
        return loading;
    }

    /// <summary>
    /// The frame is the time divided by 0.03, rounded down: 0.119 gives 3.97 and so frame 3, while
    /// 0.12 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.029f, 0)]
    [InlineData(0.03f, 1)]
    [InlineData(0.09f, 3)]
    [InlineData(0.119f, 3)]
    [InlineData(0.12f, 4)]
    [InlineData(0.299f, 9)]
    public void Frame_shown_follows_the_time_since_the_restart(float timing, int frame)
    {
        var loading = TenFrames();
        loading.ResetAni();

        loading.UpdateAni(timing);

        Assert.Same(loading.loadImages[frame], loading.loadingImage!.Sprite);
        Assert.Equal(timing, loading.Timing);
    }

    [Fact]
    public void Reaching_the_end_goes_back_to_frame_zero_and_drops_the_overshoot()
    {
        var loading = TenFrames();
        loading.ResetAni();
        loading.UpdateAni(0.29f);

        // 0.29 + 0.01 reaches the 0.3 s end. The later step of 0.35 also lands on 0, not on the
        // 0.05 left over.
        loading.UpdateAni(0.01f);
        Assert.Equal(0f, loading.Timing);
        Assert.Same(loading.loadImages[0], loading.loadingImage!.Sprite);

        loading.UpdateAni(0.35f);
        Assert.Equal(0f, loading.Timing);
    }

    [Fact]
    public void Active_screen_steps_its_animation_every_frame()
    {
        var loading = TenFrames();
        loading.ResetAni();

        Frame(5); // 0.1 s at 0.02 s a frame

        // 0.1 / 0.03 is 3.33, so frame 3.
        Assert.Same(loading.loadImages[3], loading.loadingImage!.Sprite);
    }

    [Fact]
    public void Shipped_loading_template_has_its_frames_and_image()
    {
        UIRoot.Instance.ShowLoadingUI();
        var loading = UIRoot.Instance.FindUI<LoadingUI>()!;

        Assert.NotEmpty(loading.loadImages);
        Assert.True(loading.loadingImage!.Transform.IsChildOf(loading.Transform));
    }
}
