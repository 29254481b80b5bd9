namespace Stormcut.Reward.Screens;

/// <summary>
/// The reward badge in the HUD: the player's first NFT as a small card on the head button and the wallet's
/// total value in dollars; the head button opens the balance screen, the second button the community.
/// </summary>
public sealed class NFT_Main : RewardScreen
{
    public Text? BlanceText;
    public Button? HeadBtn;
    public Image? HeadIcon;
    public Button? JoinBtn;
    public NFT_Card? HeadIconCard;

    private WithdrawAssetsGetAssetsResult? _shownAssets;

    protected override void Awake()
    {
        HeadBtn?.OnClick.AddListener(OnHeadBtn);
        JoinBtn?.OnClick.AddListener(OnJoinBtn);
    }

    public override void Show()
    {
        base.Show();
        ShowFirstCard(HeadIconCard);
        // Hosted by the client: the total still lands if the badge is hidden before the answer.
        var text = BlanceText;
        NFTServer.Instance.Withdraw_AssetsGetAssets(answer =>
        {
            if (answer is { success: true } && text is not null) text.Value = answer.data?.totalAssetOfUsd ?? "";
        });
    }

    /// <summary>Any later assets answer (the head button's, one after an e-mail reward) moves the total on too.</summary>
    protected override void Update()
    {
        var assets = NFTServer.Instance.AssetsData;
        if (ReferenceEquals(assets, _shownAssets)) return;
        _shownAssets = assets;
        if (assets is { success: true } && BlanceText is not null) BlanceText.Value = assets.data?.totalAssetOfUsd ?? "";
    }

    public void OnHeadBtn()
    {
        NFTServer.Instance.Withdraw_AssetsGetAssets(answer =>
        {
            if (answer is { success: true }) OpenNew<NFT_Blance>(NFT_Blance.Path);
        });
        NFTLog.Instance.Log(Logs.Main_HeadIcon_click);
    }

    public void OnJoinBtn()
    {
        Open<NFT_Join>(NFT_Join.Path);
        NFTLog.Instance.Log(Logs.Main_Activity_click);
    }
}
