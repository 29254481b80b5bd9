namespace Stormcut.Reward.Screens;

/// <summary>The bare reward screen "UI/NFT_Get": a screen object without content.</summary>
[ContentModule]
public static class GetScreen
{
    public static void Register() => Assets.Register(NFT_Get.Path, () =>
    {
        var screen = UiBuilder.Template("NFT_Get");
        screen.GameObject.AddComponent<NFT_Get>();
        return screen.GameObject;
    });
}
