using System.Collections;
using Stormcut.Platform;

namespace Stormcut;

/// <summary>
/// The opening screen of the reward feature: an animation that covers the start of the game while the
/// player is signed in. It stays at least <see cref="MinShowSeconds"/> and then runs <see cref="OnComplete"/>;
/// it keeps itself in front of every screen loaded after it.
/// </summary>
public sealed class NFT_OpenScreen : Behaviour, UIInterface
{
    public const string Path = "UI/NFT_OpenScreen";
    public const float MinShowSeconds = 4f;

    /// <summary>Seconds a frame of the animation shows (about 30 a second).</summary>
    public const float FrameSeconds = 0.0333f;

    public Sprite[] loadImages = Array.Empty<Sprite>();
    public Image? loadingImage;

    /// <summary>Runs once the screen has gone; read when it runs, so the action set last wins.</summary>
    public Action? OnComplete;

    private float _showTime;
    private bool _closing;
    private float _timing;

    internal bool Closing => _closing;

    public void Show()
    {
        GameObject.SetActive(true);
        _showTime = Time.Now;
    }

    public void Hide() => GameObject.SetActive(false);

    public void Close()
    {
        if (_closing) return;
        float elapsed = Time.Now - _showTime;
        if (elapsed < MinShowSeconds)
        {
            StartTask(CloseLater(MinShowSeconds - elapsed));
            return;
        }
        Finish();
    }

    public void ResetAni()
    {
        _timing = 0f;
        UpdateAni(0f);
    }

    public void UpdateAni(float deltaTime)
    {
        _timing += deltaTime;
        if (loadImages.Length == 0 || loadingImage is null) return;
        int frame = (int)(_timing / FrameSeconds);
        // The animation rests on its last frame; it does not loop.
        if (frame >= loadImages.Length) frame = loadImages.Length - 1;
        loadingImage.Sprite = loadImages[frame];
    }

    protected override void Start() => ResetAni();

    protected override void Update() => UpdateAni(Time.DeltaTime);

    protected override void LateUpdate() => Transform.SetAsLastSibling();

    private IEnumerator CloseLater(float wait)
    {
        _closing = true;
        yield return Wait.ForSeconds(wait);
        _closing = false;
        Finish();
    }

    private void Finish()
    {
        DestroyImmediate(GameObject);
        OnComplete?.Invoke();
    }
}
