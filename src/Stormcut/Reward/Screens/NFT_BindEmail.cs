using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Screens;

/// <summary>
/// Binds an e-mail address to the reward account; a successful binding shows the gift card it earned. While the
/// request is under way the button says so; a text that is no address, or a binding that fails, is said in one
/// line under the button, and the screen stays for another try.
/// </summary>
public sealed class NFT_BindEmail : RewardScreen
{
    public const string Path = "UI/NFT_BindEmail";

    public const string NoAddressText = "Enter your e-mail address, such as name@example.com.";

    public Button? CloseBtn;
    public InputField? EmailInput;
    public Button? BindBtn;
    public Text? StatusText;

    private readonly BusyButton _busy = new();

    /// <summary>A binding request is under way.</summary>
    public bool Binding => _busy.Busy;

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
        if (_busy.Busy) return;
        // Taken as typed: no trimming; without an at sign it is not an address.
        string email = EmailInput?.Value ?? "";
        if (email.Length == 0 || !email.Contains('@'))
        {
            Say(NoAddressText);
            return;
        }
        Say(null);
        _busy.Start(BindBtn);
        NFTServer.Instance.User_BindEmail(email, result =>
        {
            _busy.End();
            if (result is not { success: true })
            {
                Say(WalletStep.Reason(result?.msg, result is not null));
                return;
            }
            if (NFTServer.Instance.LoginData is { } login) login.email = email;
            // The gift is in the wallet now: the totals on show follow the new assets answer.
            NFTServer.Instance.Withdraw_AssetsGetAssets(_ => { });
            Open<NFT_GiftCard>(NFT_GiftCard.Path);
            Close();
        }, this);
    }

    /// <summary>Shows <paramref name="text"/> under the button; null hides the line.</summary>
    private void Say(string? text)
    {
        if (StatusText is null) return;
        StatusText.Value = text ?? "";
        StatusText.GameObject.SetActive(text is not null);
    }
}
