using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Screens;

/// <summary>
/// The card after certain won levels: an empty shell until the player's first NFT has come, then the panel
/// with the card in front of every screen; without a card (or without a login) it closes itself.
/// </summary>
public sealed class NFT_Result : RewardScreen
{
    public const string Path = "UI/NFT_Result";

    public Button? CloseBtn;
    public Image? BG;
    public Button? TurnNowBtn;
    public NFT_Card? NFTCard;

    protected override void Awake()
    {
        TurnNowBtn?.OnClick.AddListener(OnTurnNowBtn);
        CloseBtn?.OnClick.AddListener(Close);
    }

    public override void Show()
    {
        base.Show();
        BG?.GameObject.SetActive(false);
        if (NFTServer.Instance.LoginData is null)
        {
            // Its request could only be refused: nothing is sent, and the shell goes at once.
            Close();
            return;
        }
        NFTServer.Instance.Withdraw_AssetsMynfts(answer =>
        {
            if (NFT_Card.FirstOf(answer) is not { } card)
            {
                Close();
                return;
            }
            NFTCard?.SetData(card);
            BG?.GameObject.SetActive(true);
            BringToFront();
        }, this);
    }

    public void OnTurnNowBtn()
    {
        OpenLink(Links.LinkPage);
        Close();
        NFTLog.Instance.Log(Logs.Result_SellNft_click);
    }
}
