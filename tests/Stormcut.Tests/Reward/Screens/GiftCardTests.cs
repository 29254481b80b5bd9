using System.Globalization;

namespace Stormcut.Tests;

/// <summary>The gift card read from reward-record answers the service does not give on its own (a scripted service).</summary>
[Collection(ProcessWideState.Name)] // it sets the process's time zone
public sealed class GiftCardTests : ScreenTestBase
{
    private readonly ScriptedRewardTransport _transport = new();
    private readonly string? _zone = Environment.GetEnvironmentVariable("TZ");
    private string _records = "";

    public GiftCardTests()
    {
        // A device half a day off UTC: the card's time must still be the UTC wall-clock time.
        Environment.SetEnvironmentVariable("TZ", "Pacific/Kiritimati");
        TimeZoneInfo.ClearCachedData();
        RewardLink.Use("http://127.0.0.1:9/", TestKeys.PublicXml, _transport);
        _transport.Respond = request => request.Url.Contains("wallet:login")
            ? RewardAnswer.Ok("""{"code":"0","data":{"token":"t","walletAddress":"0xabc"},"msg":"","success":true}""")
            : RewardAnswer.Ok(_records);
        NFTServer.Instance.Wallet_Login("w", _ => { }, null);
        Frame(2);
    }

    private static string Record(string type, long amount, long time, string asset = "USDT") =>
        $$"""{"rewardId":"r","userId":1,"rewardTime":{{time}},"recordType":"{{type}}","assetsType":"{{asset}}","amount":{{amount}}}""";

    private NFT_GiftCard Show(string records)
    {
        _records = records;
        var gift = RewardScreen.Open<NFT_GiftCard>(NFT_GiftCard.Path)!;
        Frame(3);
        return gift;
    }

    private static string Utc(int year, int month, int day, int hour = 0, int minute = 0) =>
        Stormcut.Platform.Device.LocaleFormat.DateTimeText(new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Utc),
            Stormcut.Platform.Device.LocaleFormat.DateCulture());

    public static TheoryData<string, string, string> Answers => new()
    {
        // The first BIND-EMAIL record: its whole units right before its asset, and its time a week on, in UTC.
        { "first bind record", $$$"""{"code":"0","msg":"","success":true,"data":{"count":3,"list":[{{{Record("LEVEL", 9_000_000, 5)}}},{{{Record("BIND-EMAIL", 2_500_000, 0, "PELO")}}},{{{Record("BIND-EMAIL", 7_000_000, 0)}}}]}}""", "2PELO|" + Utc(1970, 1, 8) },
        { "a later time", $$$"""{"code":"0","msg":"","success":true,"data":{"count":1,"list":[{{{Record("BIND-EMAIL", 5_000_000, 1_766_571_000_000)}}}]}}""", "5USDT|" + Utc(2025, 12, 31, 10, 10) },
        // A count beyond the list reads the list only; a count short of the list stops at the count.
        { "count past the list", $$$"""{"code":"0","msg":"","success":true,"data":{"count":9,"list":[{{{Record("BIND-EMAIL", 1_000_000, 0)}}}]}}""", "1USDT|" + Utc(1970, 1, 8) },
        { "count past a list without one", $$$"""{"code":"0","msg":"","success":true,"data":{"count":5,"list":[{{{Record("LEVEL", 1, 0)}}}]}}""", "" },
        { "count short of the list", $$$"""{"code":"0","msg":"","success":true,"data":{"count":1,"list":[{{{Record("LEVEL", 1, 0)}}},{{{Record("BIND-EMAIL", 1_000_000, 0)}}}]}}""", "" },
        { "no bind record", $$$"""{"code":"0","msg":"","success":true,"data":{"count":1,"list":[{{{Record("LEVEL", 3_000_000, 0)}}}]}}""", "" },
        { "refused", """{"code":"E","msg":"no","success":false,"data":null}""", "" },
        { "no answer", "", "" },
        { "a time past the calendar", $$$"""{"code":"0","msg":"","success":true,"data":{"count":1,"list":[{{{Record("BIND-EMAIL", 3_000_000, long.MaxValue)}}}]}}""", "3USDT|" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_gift_card_shows_the_first_bind_email_reward_a_week_after_it(string answer, string records, string shown)
    {
        _ = answer;
        var template = Root.LoadUI<NFT_GiftCard>(NFT_GiftCard.Path)!;
        string amountBefore = template.AmountText!.Value, timeBefore = template.TimeTxt!.Value;
        template.Close();

        var gift = Show(records);

        string[] parts = shown.Length == 0 ? [amountBefore, timeBefore] : shown.Split('|');
        if (parts[1].Length == 0) parts[1] = timeBefore;
        Assert.Equal((parts[0], parts[1]), (gift.AmountText!.Value, gift.TimeTxt!.Value));
    }

    // The player's date locale as the C library reads it: LC_ALL, then LC_TIME, then LANG; the day first where the locale says so.
    [Theory]
    [InlineData(null, "de_DE.UTF-8", "en_US.UTF-8", "08.01.1970 00:00")]
    [InlineData(null, "en_GB.UTF-8", "en_US.UTF-8", "08/01/1970 00:00")]
    [InlineData(null, null, "en_US.UTF-8", "1/8/1970 12:00 AM")]
    [InlineData("fr_FR.UTF-8", "en_US.UTF-8", null, "08/01/1970 00:00")]
    [InlineData(null, "", "de_DE@euro", "08.01.1970 00:00")]
    [InlineData(null, null, "C.UTF-8", "1970-01-08 00:00")]
    [InlineData(null, null, "xx_QQ.UTF-8", "1970-01-08 00:00")]
    public void The_gift_cards_date_is_written_as_the_players_date_locale_writes_dates(string? lcAll, string? lcTime, string? lang, string shown)
    {
        var culture = Stormcut.Platform.Device.LocaleFormat.Resolve(lcAll, lcTime, lang, CultureInfo.InvariantCulture);
        var date = NFT_GiftCard.GiftCardDate(0)!.Value;
        // Narrow spaces some ICU versions put before AM/PM read as spaces.
        Assert.Equal(shown, Stormcut.Platform.Device.LocaleFormat.DateTimeText(date, culture).Replace('\u202F', ' '));
    }

    // A reward time at either end of the calendar the gift card can show (milliseconds since 1970), and the date a week on.
    [Theory]
    [InlineData(-62_135_596_800_000L, "0001-01-08T00:00:00.0000000Z")]
    [InlineData(-62_135_596_800_001L, null)]
    [InlineData(253_401_695_999_999L, "9999-12-31T23:59:59.9990000Z")]
    [InlineData(253_401_696_000_000L, null)]
    public void A_reward_time_at_the_ends_of_the_calendar_has_a_date_only_inside_it(long rewardTime, string? date) =>
        Assert.Equal(date, NFT_GiftCard.GiftCardDate(rewardTime)?.ToString("O", CultureInfo.InvariantCulture));

    // The screens other screens open by finding the one there first: a hidden copy is shown again, never a second.
    [Theory]
    [InlineData("gift card")]
    [InlineData("community")]
    public void A_hidden_screen_that_is_there_is_shown_again_instead_of_a_second(string which)
    {
        RewardScreen hidden = which == "gift card" ? Root.LoadUI<NFT_GiftCard>(NFT_GiftCard.Path)! : Root.LoadUI<NFT_Join>(NFT_Join.Path)!;
        hidden.Hide();

        RewardScreen? opened = which == "gift card" ? RewardScreen.Open<NFT_GiftCard>(NFT_GiftCard.Path) : RewardScreen.Open<NFT_Join>(NFT_Join.Path);
        Frame();

        Assert.Same(hidden, opened);
        Assert.True(hidden.GameObject.ActiveInHierarchy);
        Assert.Single(Root.Transform.Children, c => c.GameObject.GetComponent<RewardScreen>()?.GetType() == hidden.GetType());
    }

    public override void Dispose()
    {
        base.Dispose();
        RewardLink.Reset();
        Environment.SetEnvironmentVariable("TZ", _zone);
        TimeZoneInfo.ClearCachedData();
    }
}
