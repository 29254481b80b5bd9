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

    private bool _binding;
    private string? _bindLabel;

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
        if (email.Length == 0 || !email.Contains('@'))
        {
            Say(NoAddressText);
            return;
        }
        _binding = true;
        Say(null);
        SetBusy(true);
        NFTServer.Instance.User_BindEmail(email, result =>
        {
            _binding = false;
            SetBusy(false);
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

    private void SetBusy(bool busy)
    {
        if (BindBtn is null || !EngineObject.Exists(BindBtn)) return;
        BindBtn.Interactable = !busy;
        if (BindBtn.Transform.Find("Text")?.GameObject.GetComponent<Text>() is not { } label) return;
        if (busy)
        {
            _bindLabel = label.Value;
            label.Value = WalletStep.BusyLabel;
        }
        else if (_bindLabel is not null)
        {
            label.Value = _bindLabel;
        }
    }
}
