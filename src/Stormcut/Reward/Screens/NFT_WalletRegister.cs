using System.Globalization;

namespace Stormcut.Reward.Screens;

/// <summary>
/// The new wallet's address (shown shortened, copied whole) and its recovery words (numbered, in three
/// columns), with copy buttons that say "Copied"; completing logs in with the wallet.
/// </summary>
public sealed class NFT_WalletRegister : WalletStep
{
    public const string Path = "UI/NFT_WalletRegister";

    public const string CopiedLabel = "Copied";

    /// <summary>Seconds a copy button says it copied.</summary>
    public const float CopiedSeconds = 1.5f;

    public Button? CompleteBtn;
    public Button? AdressCopyBtn;
    public Button? SecretCopyBtn;
    /// <summary>The address as shown: its start and end around an ellipsis.</summary>
    public Text? AdressText;
    /// <summary>The recovery words as one text (what is copied); hidden, the numbered cells show them.</summary>
    public Text? SecretText;
    /// <summary>One cell per recovery word, read across the rows.</summary>
    public Text[] WordCells = Array.Empty<Text>();

    private string _address = "";
    private readonly Dictionary<Button, (string Label, float Until)> _copied = new();

    /// <summary>The wallet login is under way.</summary>
    public bool LoggingIn => Busy;

    /// <summary>The whole address, as the copy button copies it.</summary>
    public string Address => _address;

    protected override void Awake()
    {
        base.Awake();
        CompleteBtn?.OnClick.AddListener(OnCompleteBtn);
        AdressCopyBtn?.OnClick.AddListener(OnAdressCopyBtn);
        SecretCopyBtn?.OnClick.AddListener(OnSecretCopyBtn);
    }

    public override void Show()
    {
        base.Show();
        var wallet = NFTServer.Instance.WalletData?.data;
        _address = wallet?.walletAddress ?? "";
        if (AdressText is not null) AdressText.Value = Shortened(_address);
        string words = wallet?.words ?? "";
        if (SecretText is not null) SecretText.Value = words;
        var each = words.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < WordCells.Length; i++)
            WordCells[i].Value = i < each.Length ? (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + each[i] : "";
    }

    /// <summary>An address as its first six and last four characters around an ellipsis ("0x12ab…cdef"); short ones whole.</summary>
    public static string Shortened(string address) =>
        address.Length <= 14 ? address : address[..6] + "…" + address[^4..];

    public void OnCompleteBtn()
    {
        if (Busy) return;
        StartBusy(CompleteBtn);
        string words = NFTServer.Instance.WalletData?.data?.words ?? "";
        NFTServer.Instance.Wallet_Login(words, OnLoggedIn);
    }

    private void OnLoggedIn(WalletLoginResult? result)
    {
        if (!IsAlive) return;
        Done();
        if (result is { success: true })
        {
            Log.Info("钱包登陆成功");
            NFTServer.Instance.ClearRefusals();
            Finish(true);
            // The level that starts next brings it in front of its HUD.
            OpenNew<NFT_Display>(NFT_Display.Path);
            return;
        }
        Log.Info("钱包登陆失败");
        // The wallet is stored: the player may retry now, or play and be logged in with it at the next start.
        ShowStatus(Reason(result?.msg, result is not null), OnCompleteBtn);
    }

    public void OnAdressCopyBtn()
    {
        Copy(_address);
        Copied(AdressCopyBtn);
        NFTLog.Instance.Log(Logs.Register_CopyWalletAdress_click);
    }

    public void OnSecretCopyBtn()
    {
        Copy(SecretText?.Value);
        Copied(SecretCopyBtn);
        NFTLog.Instance.Log(Logs.Register_CopyWalletSecret_click);
    }

    private void Copied(Button? button)
    {
        if (button is null || button.Transform.Find("Text")?.GameObject.GetComponent<Text>() is not { } label) return;
        string idle = _copied.TryGetValue(button, out var shown) ? shown.Label : label.Value;
        label.Value = CopiedLabel;
        _copied[button] = (idle, Time.Now + CopiedSeconds);
    }

    protected override void Update()
    {
        base.Update();
        if (_copied.Count == 0) return;
        foreach (var (button, (label, until)) in _copied.ToArray())
        {
            if (Time.Now < until) continue;
            if (EngineObject.Exists(button) && button.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text) text.Value = label;
            _copied.Remove(button);
        }
    }
}
