/*
 * Checks the wallet screen and the HUD badge against answers written by hand, which a scripted
 * transport gives in place of a service. The constructor puts that transport into the static
 * RewardLink and Dispose takes it out again. SignIn sets the transport's responder before it logs
 * in; WalletAfter builds on it, asks for the assets and then shows the wallet screen. Frames are
 * run after the requests so that the answers have arrived before a test reads the screen.
 */
namespace Stormcut.Tests;

/// <summary>The wallet screen with what a damaged service may send: holes in its lists are passed over.</summary>
public sealed class WalletAnswerTests : ScreenTestBase
{
    private readonly ScriptedRewardTransport _transport = new();

    public WalletAnswerTests() => RewardLink.Use("http://127.0.0.1:9/", TestKeys.PublicXml, _transport);

    /// <summary>
    /// RewardLink is static, so without the reset the scripted transport would stay in use after
    /// this test.
    /// </summary>
    public override void Dispose()
    {
        RewardLink.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Splices data in as raw JSON, so it must be valid JSON itself: "null" with success false
    /// gives "data":null,"success":false. The code stays "0" either way, which leaves success as
    /// the only mark of a refusal.
    /// </summary>
    private static string Envelope(string data, bool success = true) =>
        $$"""{"code":"0","data":{{data}},"msg":"m","success":{{(success ? "true" : "false")}}}""";

    /// <summary>The wallet screen shown after a login whose asset answer lists <paramref name="balances"/> (JSON).</summary>
    private NFT_Blance WalletWith(string balances) =>
        WalletAfter(RewardAnswer.Ok(Envelope($$"""{"totalAssetOfUsd":"12","balances":{{balances}}}""")));

    /// <summary>Signs in as <see cref="SignIn"/> does, then shows the wallet screen after <paramref name="assets"/>.</summary>
    private NFT_Blance WalletAfter(RewardAnswer assets)
    {
        SignIn(assets);
        NFTServer.Instance.Withdraw_AssetsGetAssets(_ => { });
        Frame(3);
        var wallet = Root.LoadUI<NFT_Blance>(NFT_Blance.Path)!;
        wallet.Show();
        Frame(2);
        return wallet;
    }

    [Fact]
    public void An_empty_asset_entry_is_passed_over_and_the_rest_of_the_wallet_still_shows()
    {
        var wallet = WalletWith("""[{"asset":"USDT","free":"3","toUsd":"3"},null,{"asset":"PELO","free":"9","toUsd":"9"}]""");
        // The parsed list still holds three entries, the null among them, so it is the screen and
        // not the parser that passes over the hole.
        Assert.Equal(3, NFTServer.Instance.AssetsData?.data?.balances?.Count);

        var rows = wallet.AssetsListRoot!.Children.Select(c => c.GameObject.GetComponent<NFT_AssetItem>()!).ToList();
        Assert.Equal(["USDT", "PELO"], rows.Select(r => r.NameText!.Value));
        // A row's place follows the rows shown before it: PELO is third in the list but sits one
        // step down, not two.
        Assert.Equal([0f, -NFT_Blance.AssetRowStep], rows.Select(r => r.GetComponent<RectTransform>()!.AnchoredPosition.Y));
        Assert.True(wallet.BindEmailBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void More_assets_than_the_area_holds_show_as_many_rows_as_fit_and_none_over_the_e_mail_panel()
    {
        var wallet = WalletWith("""[{"asset":"USDT","free":"3","toUsd":"3"},{"asset":"PELO","free":"9","toUsd":"9"},{"asset":"ETH","free":"1","toUsd":"2"}]""");

        var rows = wallet.AssetsListRoot!.Children.Select(c => c.GameObject.GetComponent<NFT_AssetItem>()!).ToList();
        Assert.Equal(["USDT", "PELO"], rows.Select(r => r.NameText!.Value));
        var area = wallet.AssetsListRoot.Parent!.GetComponent<RectTransform>()!;
        // A row's lower edge is its distance from the top plus one step, so the second row ends at
        // two steps; 0.01 allows for float rounding.
        Assert.All(rows, r => Assert.True(-r.GetComponent<RectTransform>()!.AnchoredPosition.Y + NFT_Blance.AssetRowStep <= area.SizeDelta.Y + 0.01f));
    }

    /// <summary>
    /// Logs in by a scripted wallet login; the service then answers the asset total with <paramref name="assets"/>
    /// and refuses everything else (the e-mail task reward among them).
    /// </summary>
    private void SignIn(RewardAnswer assets)
    {
        // Chooses by the last segment of the URL path. It must be set before the login below,
        // which already needs an answer.
        _transport.Respond = request => new Uri(request.Url).AbsolutePath.Split('/')[^1] switch
        {
            "wallet:login" => RewardAnswer.Ok(Envelope("""{"token":"t","walletAddress":"0xabc"}""")),
            "assets:getAssets" => assets,
            _ => RewardAnswer.Ok(Envelope("null", success: false)),
        };
        NFTServer.Instance.Wallet_Login("alpha beta", _ => { });
        Frame(3);
    }

    [Fact]
    public void A_refused_task_reward_leaves_the_e_mail_invitation_as_it_was()
    {
        string invitation = Root.LoadUI<NFT_Blance>(NFT_Blance.Path)!.BindEmailRewardText!.Value;
        var wallet = WalletWith("""[{"asset":"USDT","free":"3","toUsd":"3"}]""");

        // The request must have gone out, or the unchanged text would say nothing about a refusal.
        Assert.Equal(1, _transport.Sent.Count(r => r.Url.EndsWith("tasks:getTaskReward", StringComparison.Ordinal)));
        Assert.Equal(invitation, wallet.BindEmailRewardText!.Value);
        Assert.DoesNotContain("Get", wallet.BindEmailRewardText.Value);
    }

    [Fact]
    public void An_asset_answer_without_balances_shows_the_total_and_no_rows()
    {
        var wallet = WalletAfter(RewardAnswer.Ok(Envelope("""{"totalAssetOfUsd":"12"}""")));

        Assert.Equal("$12", wallet.BlanceText!.Value);
        Assert.Empty(wallet.AssetsListRoot!.Children);
        Assert.Equal("0xabc", wallet.AdressText!.Value);
    }

    // The badge's total as the service refuses it, or cannot be reached: it keeps what it showed.
    [Theory]
    [InlineData("refused")]
    [InlineData("unreachable")]
    public void A_refused_asset_total_leaves_the_badge_showing_what_it_did(string how)
    {
        // The refused answer carries 99, so a badge that overlooked success would show 99 and fail
        // the comparison with its earlier text.
        SignIn(how == "refused"
            ? RewardAnswer.Ok(Envelope("""{"totalAssetOfUsd":"99"}""", success: false))
            : RewardAnswer.NetworkError("connection refused"));
        SetProfile(1);
        Game.CreateGame(1);
        Frame();
        var badge = Root.FindUI<GamingUI>()!.NFT_Main!;
        string before = badge.BlanceText!.Value;
        Frame(3);

        Assert.True(badge.GameObject.ActiveInHierarchy);
        Assert.Contains(_transport.Sent, r => r.Url.EndsWith("assets:getAssets", StringComparison.Ordinal));
        Assert.Equal("0", before);
        Assert.Equal(before, badge.BlanceText.Value);
    }
}
