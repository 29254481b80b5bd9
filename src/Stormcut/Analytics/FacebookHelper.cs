namespace Stormcut.Analytics;

/// <summary>Initialises the social network's SDK; nothing else of it is used.</summary>
public sealed class FacebookHelper : MonoSingleton<FacebookHelper>
{
    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return; // a second instance removed itself
        OutsideServices.Social.Init();
    }
}
