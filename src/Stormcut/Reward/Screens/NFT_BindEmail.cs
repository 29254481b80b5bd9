using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Screens;

/// <summary>Binds an e-mail address to the reward account; a successful binding shows the gift card it earned.</summary>
public sealed class NFT_BindEmail : RewardScreen
{
    public const string Path = "UI/NFT_BindEmail";

    public Button? CloseBtn;
    public InputField? EmailInput;
    public Button? BindBtn;

    private bool _binding;

    /// <summary>A binding request is under way.</summary>
    public bool Binding => _binding;

    protected override void Awake()
    {
        CloseBtn?.OnClick.AddListener(Close);
        BindBtn?.OnClick.AddListener(OnBindBtn);
    }

    public override void Show()
    {
        base.Show();
        NFTLog.Instance.LogEnterBindEmail();
    }

    public void OnBindBtn()
    {
        if (_binding) return;
        // Taken as typed: no trimming; without an at sign it is not an address.
        string email = EmailInput?.Value ?? "";
        if (email.Length == 0 || !email.Contains('@')) return;
        _binding = true;
        NFTServer.Instance.User_BindEmail(email, result =>
        {
            _binding = false;
            if (result is not { success: true }) return;
            if (NFTServer.Instance.LoginData is { } login) login.email = email;
            // The gift is in the wallet now: the totals on show follow the new assets answer.
            NFTServer.Instance.Withdraw_AssetsGetAssets(_ => { });
            Open<NFT_GiftCard>(NFT_GiftCard.Path);
            Close();
        }, this);
    }
}
