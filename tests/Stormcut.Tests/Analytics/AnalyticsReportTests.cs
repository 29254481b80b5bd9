/*
 * Follows reports from the analytics, attribution and social helpers down to the journal, where
 * the clients write one JSON line per event. A test calls a helper or raises an ad event, reads
 * the lines back with Journal, by kind or all together, and checks their fields, sometimes along
 * with the log. When a helper is first touched matters: analytics and social start as soon as
 * Instance is made, attribution waits for the first frame, and ad revenue raised before GaHelper
 * exists leaves no line.
 */
using System.Text.Json;

namespace Stormcut.Tests;

public class AnalyticsReportTests : AdTestBase
{
    /// <summary>
    /// The level moves between fields. For level 12 a start sends it as the score, with "2" as the
    /// second progression and no third. A finish puts the ad state second, 12 third and a score of
    /// 1. A fail keeps "2" second, puts 12 third and has no score.
    /// </summary>
    public static TheoryData<string, string, string?, string?, int?> LevelReports => new()
    {
        // operation on level 12, status, progression 2, progression 3, score
        { "start", "Start", "2", null, 12 },
        { "finish AdOk", "Complete", "AdOk", "12", 1 },
        { "finish AdNo", "Complete", "AdNo", "12", 1 },
        { "finish None", "Complete", "None", "12", 1 },
        { "fail", "Fail", "2", "12", null },
    };

    [Theory]
    [MemberData(nameof(LevelReports))]
    public void Level_reports_carry_the_progressions_and_score_the_dashboards_read(
        string operation, string status, string? progression2, string? progression3, int? score)
    {
        var ga = GaHelper.Instance;
        switch (operation)
        {
            case "start": ga.LogLevelStart(12); break;
            case "fail": ga.LogLevelFail(12); break;
            // What follows "finish " must be the exact name of an AdState member: "finish AdOk"
            // parses to AdState.AdOk.
            default: ga.LogLevelFinish(12, Enum.Parse<GaHelper.AdState>(operation["finish ".Length..])); break;
        }

        var line = Assert.Single(Journal("progression"));
        Assert.Equal(status, line.GetProperty("status").GetString());
        Assert.Equal("1", line.GetProperty("progression1").GetString());
        Assert.Equal(progression2, NullableString(line.GetProperty("progression2")));
        Assert.Equal(progression3, NullableString(line.GetProperty("progression3")));
        var scoreField = line.GetProperty("score");
        // A fail still writes the score field, as JSON null, and GetInt32 would throw on that, so
        // the kind is looked at first.
        Assert.Equal(score, scoreField.ValueKind == JsonValueKind.Null ? null : scoreField.GetInt32());
        // The time differs on every run, so only its being a readable date is checked.
        Assert.True(DateTimeOffset.TryParse(line.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void An_ad_report_logs_sdk_placement_type_and_action_with_the_double_spaces()
    {
        GaHelper.Instance.LogAd("MAX", "5", GAAdType.RewardedVideo, GAAdAction.Show);

        Assert.Contains("MAX  5 RewardedVideo  Show", Logs.Infos);
        var line = Assert.Single(Journal("ad"));
        Assert.Equal("Show", line.GetProperty("action").GetString());
        Assert.Equal("RewardedVideo", line.GetProperty("type").GetString());
        Assert.Equal("MAX", line.GetProperty("sdkName").GetString());
        Assert.Equal("5", line.GetProperty("placement").GetString());
    }

    [Fact]
    public void Ad_reports_name_the_profiles_running_level_as_placement()
    {
        // Makes the placement come from the user's profile, so changing the level below changes
        // what the next report carries.
        AdSettings.ProfileLevelSource = ProfileLevelFromUser;
        User.Instance.Data.level = 12;
        InterstitialAD.Instance.Init();
        User.Instance.Data.level = 13;
        InterstitialAD.Instance.RefreshInterstitia();

        // The two reports are made at levels 12 and 13, which shows that the level is read for
        // each report and not kept from Init.
        Assert.Equal(new[] { "12", "13" }, Journal("ad").Select(l => l.GetProperty("placement").GetString()));
        Assert.Contains("MAX  12 Interstitial  Request", Logs.Infos);
    }

    [Fact]
    public void An_error_report_logs_the_message_and_severity_and_journals_both()
    {
        GaHelper.Instance.LogGAError("load_Interstitial_Failed_mopub：5:No fill", GAErrorSeverity.Error);

        // The log joins message and severity with a space, while the journal line keeps them as
        // two fields.
        Assert.Contains("load_Interstitial_Failed_mopub：5:No fill Error", Logs.ErrorLines);
        var line = Assert.Single(Journal("error"));
        Assert.Equal("Error", line.GetProperty("severity").GetString());
        Assert.Equal("load_Interstitial_Failed_mopub：5:No fill", line.GetProperty("message").GetString());
    }

    [Fact]
    public void Analytics_starts_when_its_helper_is_made_and_subscribes_to_ad_impressions()
    {
        _ = GaHelper.Instance;
        // Journal is called without a kind here to get all lines in order: analytics must be
        // initialised before it subscribes to impressions.
        var kinds = Journal().Select(l => l.GetProperty("kind").GetString()).ToList();
        Assert.Equal(new[] { "analytics_init", "analytics_impressions_subscribed" }, kinds);
        Assert.True(((JournalAnalyticsClient)OutsideServices.Analytics).Initialized);
    }

    [Fact]
    public void Once_analytics_is_up_every_ad_revenue_event_becomes_an_impression_line()
    {
        var info = FakeMediation.Info(AdFormat.Interstitial, "unit", placement: "p");
        Fake.Events(AdFormat.Interstitial).RaiseRevenuePaid("unit", info);
        // The same event raised before the helper exists leaves nothing, so it is GaHelper that
        // brings the subscription.
        Assert.Empty(Journal("ad_impression"));

        _ = GaHelper.Instance;
        Fake.Events(AdFormat.Interstitial).RaiseRevenuePaid("unit", info);
        // The copy changes only the format, which is how the two lines are told apart below.
        Fake.Events(AdFormat.Banner).RaiseRevenuePaid("b", info with { Format = AdFormat.Banner });

        var lines = Journal("ad_impression");
        Assert.Equal(new[] { "Interstitial", "Banner" }, lines.Select(l => l.GetProperty("format").GetString()));
        Assert.Equal("unit", lines[0].GetProperty("adUnitId").GetString());
        // The revenue is not set in this test; 0.01 comes from FakeMediation.Info, compared to six
        // decimal places.
        Assert.Equal(0.01, lines[0].GetProperty("revenue").GetDouble(), 6);
        Assert.Equal("p", lines[0].GetProperty("placement").GetString());
    }

    [Fact]
    public void Attribution_starts_on_the_first_frame_in_production_with_verbose_logs_and_background_sending()
    {
        _ = AdjustHelper.Instance;
        // Making the helper writes nothing yet; the start belongs to its first frame.
        Assert.Empty(Journal("attribution_start"));
        Frame();

        var start = Assert.Single(Journal("attribution_start"));
        Assert.Equal(AdSettings.AdjustAppToken, start.GetProperty("appToken").GetString());
        Assert.Equal("Production", start.GetProperty("environment").GetString());
        Assert.Equal("Verbose", start.GetProperty("logLevel").GetString());
        Assert.True(start.GetProperty("allowSuppressLogLevel").GetBoolean());
        Assert.True(start.GetProperty("sendInBackground").GetBoolean());
        Assert.Contains("requestTrackingAuthorization CallBack : 0", Logs.Infos);
    }

    [Fact]
    public void The_social_sdk_is_initialised_when_its_helper_is_made()
    {
        _ = FacebookHelper.Instance;
        // No frame has run, so the start must happen while the helper is being made.
        Assert.Single(Journal("social_init"));
        Assert.True(((JournalSocialClient)OutsideServices.Social).Initialized);
    }

    /// <summary>
    /// Turns a JSON null into a C# null. A field that is missing altogether already throws in
    /// GetProperty, so the tests do tell the two apart.
    /// </summary>
    private static string? NullableString(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.GetString();
}
