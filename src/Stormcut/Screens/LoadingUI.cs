namespace Stormcut.Screens;

/// <summary>The overlay shown while a screen waits for an ad: a spinner that steps through its frames.</summary>
public sealed class LoadingUI : Behaviour, UIInterface
{
    /// <summary>Seconds each frame shows.</summary>
    public const float FrameTime = 0.03f;

    public Sprite[] loadImages = Array.Empty<Sprite>();
    public Image? loadingImage;

    private float _timing;

    internal float Timing => _timing;

    public void Show()
    {
        GameObject.SetActive(true);
        ResetAni();
    }

    public void Hide() => GameObject.SetActive(false);

    // At once, so a loading screen shown again in the same frame is a fresh one, not the dying one.
    public void Close() => DestroyImmediate(GameObject);

    public void ResetAni()
    {
        _timing = 0f;
        UpdateAni(0f);
    }

    public void UpdateAni(float deltaTime)
    {
        _timing += deltaTime;
        int index = (int)(_timing / FrameTime);
        if (index >= loadImages.Length)
        {
            // The overshoot is dropped: the loop restarts exactly at frame 0.
            _timing = 0f;
            index = 0;
        }
        if (loadImages.Length == 0 || loadingImage is null) return;
        loadingImage.Sprite = loadImages[index];
    }

    protected override void Update() => UpdateAni(Time.DeltaTime);
}
