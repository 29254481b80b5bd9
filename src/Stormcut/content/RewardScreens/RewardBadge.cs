using Stormcut.Platform;

namespace Stormcut;

/// <summary>The reward badge in the HUD: a head button with the creature on it, the wallet's total beside it, and a community button.</summary>
public static class RewardBadge
{
    public static UiNode Badge(this UiNode hud, GamingUI screen, Place place)
    {
        var atlas = SpriteAtlas.Shared;
        hud.Node("NFT_Main", place, out var node, badge => badge
            .Image("Back", Place.Stretch(60, 20, 0, 20), atlas.Pill, ScreenStyle.Chip)
            .Button("HeadBtn", Place.Left(170, 170), sprite: atlas.Circle, color: NftCardView.ArtTop, build: head => head
                .Image("HeadIcon", Place.Stretch(14, 14, 14, 14), ScreenArt.Bolt, ScreenStyle.Electric)
                .SmallCard("HeadIconCard", Place.Fill))
            .Text("Label", "USD", 30f, Place.Left(120, 40, x: 186, y: 26), ScreenStyle.Muted, TextAnchor.MiddleLeft)
            .Text("BlanceText", "0", 56f, Place.Left(260, 70, x: 186, y: -18), ScreenStyle.Gold, TextAnchor.MiddleLeft)
            .Button("JoinBtn", Place.Right(150, 100, x: 16), label: "Join", color: RewardStyle.Platform));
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
