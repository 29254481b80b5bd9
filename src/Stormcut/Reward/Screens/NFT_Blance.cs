using System.Globalization;
using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Screens;

/// <summary>
/// The player's wallet: the total value in dollars, the address with a copy button, the NFT card, one row
/// per asset, and the reward for binding an e-mail address (or the bound address) with its button.
/// </summary>
public sealed class NFT_Blance : RewardScreen
{
    public const string Path = "UI/NFT_Blance";

    /// <summary>Canvas units from one asset row's top to the next one's.</summary>
    public const float AssetRowStep = 150f;

    /// <summary>Rows the wallet's asset area holds; "See more" leads to the rest.</summary>
    public const int AssetRowsShown = 2;

    public Button? CloseBtn;
    public Button? SellBtn;
    public Text? BlanceText;
    public Text? AdressText;
    public Button? CopyAdressBtn;
    public Button? SeeMoreAssetsBtn;
    public Button? BindEmailBtn;
    public NFT_Card? NFTCard;
    public NFT_Card? HeadIconCard;
    public Transform? AssetsListRoot;
    public GameObject? AssetsListTemplate;
    public Text? BindEmailRewardText;

    protected override void Awake()
    {
        CloseBtn?.OnClick.AddListener(Close);
        SellBtn?.OnClick.AddListener(OnSellBtn);
        CopyAdressBtn?.OnClick.AddListener(OnCopyAdressBtn);
        SeeMoreAssetsBtn?.OnClick.AddListener(OnSeeMoreAssetsBtn);
        BindEmailBtn?.OnClick.AddListener(OnBindEmailBtn);
        BindEmailBtn?.GameObject.SetActive(false);
    }

    private WithdrawAssetsGetAssetsResult? _shownAssets;
    private string _address = "";

    /// <summary>The whole wallet address, as the copy button copies it.</summary>
    public string Address => _address;

    /// <summary>Longest bound address shown whole; a longer one keeps its start and its domain around an ellipsis.</summary>
    public const int EmailShown = 30;

    private static bool EmailBound => !string.IsNullOrEmpty(NFTServer.Instance.LoginData?.email);

    public override void Show()
    {
        base.Show();
        var server = NFTServer.Instance;
        _shownAssets = server.AssetsData;
        if (BlanceText is not null) BlanceText.Value = "$" + server.AssetsData?.data?.totalAssetOfUsd;
        // An imported wallet has no stored record; the login carries its address too.
        _address = server.WalletData?.data?.walletAddress ?? server.LoginData?.walletAddress ?? "";
        if (AdressText is not null) AdressText.Value = NFT_WalletRegister.Shortened(_address);
        ShowFirstCard(NFTCard, HeadIconCard);
        RefreshAssetsList();
        if (!EmailBound)
        {
            // The button leads to the e-mail screen, the one way to bind an address.
            BindEmailBtn?.GameObject.SetActive(true);
            server.Tasks_GetTaskReward(answer =>
            {
                if (answer is not { success: true } || BindEmailRewardText is null) return;
                var reward = answer.data?.bind_email;
                BindEmailRewardText.Value = "Get " + Stormcut.Reward.Client.Utility.CovertAmount(reward?.amount ?? 0).ToString(CultureInfo.InvariantCulture)
                    + reward?.asset + " to bind mailbox";
            }, this);
        }
    }

    public void RefreshAssetsList()
    {
        if (AssetsListRoot is null) return;
        foreach (var child in AssetsListRoot.Children.ToArray()) Destroy(child.GameObject);
        var balances = NFTServer.Instance.AssetsData?.data?.balances;
        if (balances is null || AssetsListTemplate is null) return;
        // An empty entry of a damaged answer is passed over; the rows stay one under another, as many as the area holds.
        int shown = 0;
        foreach (var balance in balances)
        {
            if (shown == AssetRowsShown) break;
            if (balance is null) continue;
            var row = GameObject.Instantiate(AssetsListTemplate, AssetsListRoot);
            row.Transform.SetAsLastSibling();
            row.SetActive(true);
            if (row.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = -shown * AssetRowStep };
            row.GetComponent<NFT_AssetItem>()?.SetData(balance);
            shown++;
        }
    }

    protected override void Update()
    {
        // A newer assets answer (after an e-mail reward) shows at once: the wallet never shows an old total.
        var assets = NFTServer.Instance.AssetsData;
        if (!ReferenceEquals(assets, _shownAssets))
        {
            _shownAssets = assets;
            if (assets is { success: true })
            {
                if (BlanceText is not null) BlanceText.Value = "$" + assets.data?.totalAssetOfUsd;
                RefreshAssetsList();
            }
        }
        if (!EmailBound) return;
        if (BindEmailRewardText is not null) BindEmailRewardText.Value = ShortEmail(NFTServer.Instance.LoginData!.email!);
        if (EngineObject.Exists(BindEmailBtn) && BindEmailBtn.GameObject.ActiveSelf) BindEmailBtn.GameObject.SetActive(false);
    }

    /// <summary>An address that fits one line: whole up to <see cref="EmailShown"/> characters, else its start, an ellipsis and its domain.</summary>
    public static string ShortEmail(string email)
    {
        if (email.Length <= EmailShown) return email;
        int at = email.LastIndexOf('@');
        string domain = at >= 0 ? email[at..] : "";
        if (domain.Length > EmailShown - 4) return email[..(EmailShown - 1)] + "…";
        return email[..(EmailShown - 1 - domain.Length)] + "…" + domain;
    }

    public void OnSellBtn()
    {
        if (OpenLink(Links.LinkPage, Logs.Wallet_SellNft_click)) NFTLog.Instance.Log(Logs.Wallet_SellNft_click);
    }

    public void OnSeeMoreAssetsBtn()
    {
        if (OpenLink(Links.LinkPage, Logs.Wallet_ViewAssets_click)) NFTLog.Instance.Log(Logs.Wallet_ViewAssets_click);
    }

    /// <summary>Copies the whole address (the text shows it shortened).</summary>
    public void OnCopyAdressBtn() => Copy(_address);

    public void OnBindEmailBtn()
    {
        if (EmailBound) return;
        OpenNew<NFT_BindEmail>(NFT_BindEmail.Path);
        NFTLog.Instance.Log(Logs.Wallet_BindEmail_click);
    }
}
