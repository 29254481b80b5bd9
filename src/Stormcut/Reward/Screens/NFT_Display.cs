namespace Stormcut.Reward.Screens;

/// <summary>The new player's card after the wallet sign-up: the player's first NFT, with a confirm and a close button.</summary>
public sealed class NFT_Display : RewardScreen
{
    public const string Path = "UI/NFT_Display";

    public Button? CloseBtn;
    public Button? ConfirmBtn;
    public NFT_Card? NFTCard;

    protected override void Awake()
    {
        ConfirmBtn?.OnClick.AddListener(OnConfirmBtn);
        CloseBtn?.OnClick.AddListener(Close);
    }

    public override void Show()
    {
        base.Show();
        ShowFirstCard(NFTCard);
    }

    public void OnConfirmBtn()
    {
        Close();
        NFTLog.Instance.Log(Logs.Main_GetCard_click);
    }
}
