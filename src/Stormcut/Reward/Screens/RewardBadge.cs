namespace Stormcut.Reward.Screens;

/// <summary>The reward badge in the HUD: a head button with the creature on it, the wallet's total beside it, and a community button.</summary>
public static class RewardBadge
{
    public static UiNode Badge(this UiNode hud, GamingUI screen, Place place)
    {
        var atlas = SpriteAtlas.Shared;
        hud.Node("NFT_Main", place, out var node, badge => badge
            .Image("Back", Place.Stretch(60, 18, 0, 18), atlas.Pill, ScreenStyle.Chip)
            .Button("HeadBtn", Place.Left(150, 150), sprite: atlas.Circle, color: NftCardView.ArtTop, build: head => head
                .Image("HeadIcon", Place.Stretch(14, 14, 14, 14), ScreenArt.Bolt, ScreenStyle.Electric)
                .SmallCard("HeadIconCard", Place.Fill))
            .Text("Label", "USD", 28f, Place.Left(120, 36, x: 164, y: 24), ScreenStyle.Muted, TextAnchor.MiddleLeft)
            .Text("BlanceText", "0", 50f, Place.Left(150, 64, x: 164, y: -16), ScreenStyle.Gold, TextAnchor.MiddleLeft)
            .Button("JoinBtn", Place.Right(130, 90, x: 14), label: "Join", color: RewardStyle.Platform));
        var main = node.GameObject.AddComponent<NFT_Main>();
        main.HeadBtn = node.Find("HeadBtn").Get<Button>();
        main.HeadIcon = node.Find("HeadBtn/HeadIcon").Get<Image>();
        main.HeadIconCard = node.Find("HeadBtn/HeadIconCard").Get<NFT_Card>();
        main.BlanceText = node.Find("BlanceText").Get<Text>();
        main.JoinBtn = node.Find("JoinBtn").Get<Button>();
        // Hidden until the level is ready and a login is there.
        node.GameObject.SetActive(false);
        screen.NFT_Main = main;
        return hud;
    }
}
