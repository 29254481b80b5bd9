namespace Stormcut.Reward.Screens;

/// <summary>The community screen: the platform's Twitter, Telegram and Discord pages.</summary>
public sealed class NFT_Join : RewardScreen
{
    public const string Path = "UI/NFT_Join";

    public Button? CloseBtn;
    public Button? TIWBtn;
    public Button? TITBtn;
    public Button? DISBtn;

    protected override void Awake()
    {
        CloseBtn?.OnClick.AddListener(Close);
        TIWBtn?.OnClick.AddListener(OnTIWBtn);
        TITBtn?.OnClick.AddListener(OnTITBtn);
        DISBtn?.OnClick.AddListener(OnDISBtn);
    }

    public void OnTIWBtn() => Visit(Logs.Activity_Twitter_click, Links.Twitter);

    public void OnTITBtn() => Visit(Logs.Activity_Telegram_click, Links.Telegram);

    public void OnDISBtn() => Visit(Logs.Activity_Discord_click, Links.Discord);

    private static void Visit(string telemetry, string link)
    {
        if (OpenLink(link, telemetry)) NFTLog.Instance.Log(telemetry);
    }
}
