using System.Globalization;

namespace Stormcut.Reward.Screens;

/// <summary>
/// The gift card earned by binding an e-mail address: its amount and its date, seven days after the reward
/// in UTC, with buttons to the gift-card page and the community screen.
/// </summary>
public sealed class NFT_GiftCard : RewardScreen
{
    public const string Path = "UI/NFT_GiftCard";
    public const string BindEmailRecord = "BIND-EMAIL";
    public const int DaysUntilGiftCard = 7;

    public Button? CloseBtn;
    public Button? GetNowBtn;
    public Button? JoinBtn;
    public Text? TimeTxt;
    public Text? GiftCodeTxt;
    public Text? AmountText;

    protected override void Awake()
    {
        CloseBtn?.OnClick.AddListener(Close);
        GetNowBtn?.OnClick.AddListener(OnGetNowBtn);
        JoinBtn?.OnClick.AddListener(OnJoinBtn);
    }

    public override void Show()
    {
        base.Show();
        NFTServer.Instance.Game_RewardRecords(OnRecords, this);
    }

    private void OnRecords(RewardRecordsResult? answer)
    {
        if (answer is not { success: true, data.list: { } list }) return;
        int count = Math.Min(Math.Max(answer.data.count, 0), list.Count);
        for (int i = 0; i < count; i++)
        {
            var record = list[i];
            if (record?.recordType != BindEmailRecord) continue;
            if (AmountText is not null)
                AmountText.Value = Stormcut.Reward.Client.Utility.CovertAmount(record.amount).ToString(CultureInfo.InvariantCulture) + record.assetsType;
            if (TimeTxt is not null && GiftCardDate(record.rewardTime) is { } date)
                TimeTxt.Value = Stormcut.Platform.Device.LocaleFormat.DateTimeText(date, Stormcut.Platform.Device.LocaleFormat.DateCulture());
            return;
        }
    }

    /// <summary>Seven days after a reward time (milliseconds since 1970 UTC), as UTC wall-clock time; none off the calendar.</summary>
    public static DateTime? GiftCardDate(long rewardTime)
    {
        long earliest = -DateTime.UnixEpoch.Ticks / TimeSpan.TicksPerMillisecond;
        long latest = (DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond - (long)TimeSpan.FromDays(DaysUntilGiftCard).TotalMilliseconds;
        if (rewardTime < earliest || rewardTime > latest) return null;
        return new DateTime(Stormcut.Reward.Client.Utility.CovertMillisecondToTicks(rewardTime), DateTimeKind.Utc).AddDays(DaysUntilGiftCard);
    }

    public void OnGetNowBtn() => OpenLink(Links.GiftCardPage);

    public void OnJoinBtn() => Open<NFT_Join>(NFT_Join.Path);
}
