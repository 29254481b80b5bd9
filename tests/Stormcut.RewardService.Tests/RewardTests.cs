/*
 * Plays players against the HTTP endpoints for level rewards, e-mail gifts, cards and withdrawals,
 * and compares the replies with sums read straight from the ledger table. Most tests use one
 * service shared through the class fixture, so they register players of their own and build e-mail
 * addresses from the user id to stay apart. Tests that need other settings start a separate
 * service. Stored amounts are whole millionths of an asset, while the wallet view shows them as
 * decimal text.
 */
using System.Text.Json;

namespace Stormcut.RewardService.Tests;

/// <summary>Level rewards, the e-mail gift, balances with their ledger, cards and withdrawals.</summary>
public sealed class RewardTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Page one with room for 500 entries, so that the few records a test player makes fit in a
    /// single reply.
    /// </summary>
    private static readonly (string, string)[] Page = [("pageStart", "1"), ("pageSize", "500")];
    private TestService Service => fixture.Service;

    [Fact]
    public async Task Concurrent_claims_of_one_level_grant_it_once()
    {
        var player = await Service.RegisterWalletAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Service.PostAsync("game:reward", player.Token, ("level", "7"))));

        Assert.Single(replies, r => r.Success);
        Assert.All(replies.Where(r => !r.Success), r => r.AssertRefused(ResultCodes.RewardAlreadyClaimed));
        // 1,000,000 millionths are 1 PELO. A second grant that slipped through would make this sum
        // 2,000,000, even if the replies looked right.
        Assert.Equal(1_000_000, await LedgerSumAsync(player, "PELO", "level:7"));
        var records = await RecordsAsync(player);
        Assert.Single(records, r => r.GetProperty("recordType").GetString() == RewardOperations.LevelRecord);
        Assert.Equal("11", await FreeAsync(player, "PELO"));
    }

    [Fact]
    public async Task The_reward_list_marks_claimed_levels_and_unknown_levels_pay_nothing()
    {
        var player = await Service.RegisterWalletAsync();
        (await Service.PostAsync("game:reward", player.Token, ("level", "3"))).AssertOk();

        (await Service.PostAsync("game:reward", player.Token, ("level", "101"))).AssertRefused(ResultCodes.NoLevelReward);
        (await Service.PostAsync("game:reward", player.Token, ("level", "0"))).AssertRefused(ResultCodes.NoLevelReward);

        var list = (await Service.GetAsync("game:rewardList", player.Token)).AssertOk().Data.EnumerateArray().ToList();
        // The list has 100 levels, so the refused claims for 0 and 101 lie just outside its two
        // ends.
        Assert.Equal(100, list.Count);
        Assert.Equal([3], list.Where(r => r.GetProperty("rewarded").GetBoolean()).Select(r => r.GetProperty("level").GetInt32()));
        // 10 for the wallet and 1 for level 3; the refused levels added nothing.
        Assert.Equal("11", await FreeAsync(player, "PELO"));
    }

    [Fact]
    public async Task Binding_an_email_once_records_the_gift_and_credits_it()
    {
        var player = await Service.RegisterWalletAsync();
        // The capitals matter: a lower-case copy sent by another player must be refused as taken,
        // while the login further down must give the address back as it was typed.
        var email = $"Gift{player.UserId}@Example.com";

        (await Service.PostAsync("user:bindEmail", player.Token, ("email", email))).AssertOk();
        (await Service.PostAsync("user:bindEmail", player.Token, ("email", "other" + email))).AssertRefused(ResultCodes.EmailAlreadyBound);
        // The first player's second attempt was refused although its address was free, because
        // that account already had one. Here the account is free and the address is not.
        var other = await Service.RegisterWalletAsync();
        (await Service.PostAsync("user:bindEmail", other.Token, ("email", email.ToLowerInvariant()))).AssertRefused(ResultCodes.EmailTaken);

        var gift = Assert.Single(await RecordsAsync(player), r => r.GetProperty("recordType").GetString() == RewardOperations.BindEmailRecord);
        Assert.Equal("USDT", gift.GetProperty("assetsType").GetString());
        Assert.Equal(5_000_000, gift.GetProperty("amount").GetInt64());
        Assert.Equal("5", await FreeAsync(player, "USDT"));
        // A refused binding must leave no gift behind; with no matching ledger row the sum is 0.
        Assert.Equal(0, await LedgerSumAsync(other, "USDT", "bind_email"));
        var login = (await Service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk().Data;
        Assert.Equal(email, login.GetProperty("email").GetString());
        var tasks = (await Service.GetAsync("tasks:getTaskReward", player.Token)).AssertOk().Data;
        Assert.Equal(5_000_000, tasks.GetProperty("bind_email").GetProperty("amount").GetInt64());
        Assert.Equal("USDT", tasks.GetProperty("bind_email").GetProperty("asset").GetString());
    }

    [Fact]
    public async Task The_wallet_view_values_assets_at_their_prices()
    {
        var player = await Service.RegisterWalletAsync();
        (await Service.PostAsync("user:bindEmail", player.Token, ("email", $"v{player.UserId}@example.com"))).AssertOk();
        (await Service.PostAsync("game:reward", player.Token, ("level", "1"))).AssertOk();

        var assets = (await Service.GetAsync("assets:getAssets", player.Token)).AssertOk().Data;

        // 5 USDT at 1 and 11 PELO at 0.02 make 5.22 dollars.
        Assert.Equal("5.22", assets.GetProperty("totalAssetOfUsd").GetString());
        var pelo = assets.GetProperty("balances").EnumerateArray().Single(b => b.GetProperty("asset").GetString() == "PELO");
        Assert.Equal("11", pelo.GetProperty("free").GetString());
        Assert.Equal("0.22", pelo.GetProperty("toUsd").GetString());
        // This endpoint returns the stored millionths as a number, unlike the wallet view, which
        // gives decimal text.
        var balance = (await Service.GetAsync("assets:balance", player.Token)).AssertOk().Data.EnumerateArray()
            .Single(b => b.GetProperty("assetsType").GetString() == "USDT");
        Assert.Equal(5_000_000, balance.GetProperty("balance").GetInt64());
    }

    [Fact]
    public async Task An_asset_with_an_icon_of_its_own_names_it_and_the_others_their_names()
    {
        // The asset list is replaced as a whole, which would disturb the other tests on the shared
        // service. PELO is given no icon, so its name is expected in the icon field, and the
        // comparison also fixes the order of the lines.
        await using var service = await TestService.StartAsync(configure: o => o.Assets =
        [
            new AssetSetting { Name = "USDT", PriceUsd = 1m, Icon = "TETHER" },
            new AssetSetting { Name = "PELO", PriceUsd = 0.02m },
        ]);
        var player = await service.RegisterWalletAsync();

        var lines = (await service.GetAsync("assets:getAssets", player.Token)).AssertOk().Data.GetProperty("balances").EnumerateArray()
            .Select(b => (b.GetProperty("asset").GetString(), b.GetProperty("icon").GetString())).ToList();

        Assert.Equal([("USDT", "TETHER"), ("PELO", "PELO")], lines);
    }

    /// <summary>
    /// The cases cover zero without a decimal point, the smallest amount with all six decimals, a
    /// fraction whose trailing zeros are dropped (12,500,000 gives 12.5) and a large amount that
    /// keeps its six decimals and has no thousands separator.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "0.000001")]
    [InlineData(12_500_000, "12.5")]
    [InlineData(1_234_567_890_123, "1234567.890123")]
    public void Amounts_in_millionths_read_as_plain_decimals(long millionths, string text)
    {
        Assert.Equal(text, AmountText.Free(millionths));
    }

    [Fact]
    public async Task Every_new_wallet_gets_one_card_with_24_digits_in_the_pictured_ranges()
    {
        // Nine maximums, one for each two-digit trait, set to 3 so that a number out of range is
        // easy to hit if the setting is ignored.
        await using var service = await TestService.StartAsync(configure: o => o.Nft.TraitMaximums = [3, 3, 3, 3, 3, 3, 3, 3, 3]);
        var tokens = new List<long>();
        for (var i = 0; i < 6; i++)
        {
            var player = await service.RegisterWalletAsync();
            var cards = (await service.GetAsync("assets:mynfts", player.Token, Page)).AssertOk().Data;
            var card = Assert.Single(cards.GetProperty("list").EnumerateArray());
            var properties = card.GetProperty("properties").GetString()!;
            Assert.Matches("^[0-9]{24}$", properties);
            Assert.InRange(int.Parse(properties[..2]), 1, 5);
            // Trait numbers start after the first two digits: trait 0 is at positions 2 and 3,
            // trait 8 at 18 and 19. The last four of the 24 are checked only for being digits.
            for (var trait = 0; trait < 9; trait++)
                Assert.InRange(int.Parse(properties.Substring(2 + trait * 2, 2)), 1, 3);
            Assert.Equal(player.Address, card.GetProperty("owner").GetString());
            Assert.Equal(1, card.GetProperty("level").GetInt32());
            tokens.Add(card.GetProperty("tokenId").GetInt64());
        }
        // Equal to their sorted copy and free of duplicates, the token numbers must rise strictly
        // in the order of registration.
        Assert.Equal(tokens.Order(), tokens);
        Assert.Equal(tokens.Count, tokens.Distinct().Count());
    }

    [Fact]
    public async Task A_withdrawal_takes_the_balance_once_even_when_applied_for_concurrently()
    {
        var player = await Service.RegisterWalletAsync();
        (await Service.PostAsync("withdraw:apply", player.Token)).AssertRefused(ResultCodes.BalanceTooLow);
        (await Service.PostAsync("user:bindEmail", player.Token, ("email", $"w{player.UserId}@example.com"))).AssertOk();

        // The gift of 5 USDT is all there is to withdraw, so ten applications at once compete for
        // the same balance and only one may get it.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Service.PostAsync("withdraw:apply", player.Token)));

        var applied = Assert.Single(replies, r => r.Success).Data;
        Assert.Equal(5_000_000, applied.GetProperty("amount").GetInt64());
        Assert.Equal("0", await FreeAsync(player, "USDT"));
        // A null reason sums the ledger over all reasons: 5,000,000 for the gift and -5,000,000
        // for the withdrawal make 0, in step with the balance shown.
        Assert.Equal(0, await LedgerSumAsync(player, "USDT", null));
        var records = (await Service.GetAsync("withdraw:userRecords", player.Token, Page)).AssertOk().Data;
        Assert.Equal(1, records.GetProperty("count").GetInt64());
    }

    [Fact]
    public async Task Unread_marks_change_only_the_callers_own_records()
    {
        var mine = await WithdrawnAsync();
        var theirs = await WithdrawnAsync();

        // The reply is the number of records changed. Another player's id is not an error but
        // counts as 0, a mixed list counts only the caller's own record, and an empty list changes
        // nothing.
        Assert.Equal(0, (await Service.PostAsync("withdraw:updateUnread", mine.Player.Token, ("ids", theirs.Id))).AssertOk().Data.GetInt64());
        Assert.Equal(1, (await Service.PostAsync("withdraw:updateUnread", mine.Player.Token, ("ids", $"{mine.Id},{theirs.Id}"))).AssertOk().Data.GetInt64());
        Assert.Equal(0, (await Service.PostAsync("withdraw:updateUnread", mine.Player.Token, ("ids", ""))).AssertOk().Data.GetInt64());

        Assert.False(await UnreadAsync(mine.Player));
        Assert.True(await UnreadAsync(theirs.Player));
    }

    /// <summary>
    /// The binding has to come first: its gift is the balance withdrawn, and a new wallet that
    /// applies without it is refused for a balance too low.
    /// </summary>
    private async Task<(Player Player, string Id)> WithdrawnAsync()
    {
        var player = await Service.RegisterWalletAsync();
        (await Service.PostAsync("user:bindEmail", player.Token, ("email", $"u{player.UserId}@example.com"))).AssertOk();
        var id = (await Service.PostAsync("withdraw:apply", player.Token)).AssertOk().Data.GetProperty("withdrawId").GetString()!;
        return (player, id);
    }

    /// <summary>
    /// Looks only at the first entry, which is enough for players from WithdrawnAsync, who have one
    /// withdrawal. An empty list would throw here.
    /// </summary>
    private async Task<bool> UnreadAsync(Player player) =>
        (await Service.GetAsync("withdraw:userRecords", player.Token, Page)).AssertOk().Data
            .GetProperty("list")[0].GetProperty("unread").GetBoolean();

    private async Task<List<JsonElement>> RecordsAsync(Player player) =>
        [.. (await Service.GetAsync("game:rewardRecords", player.Token, Page)).AssertOk().Data.GetProperty("list").EnumerateArray()];

    /// <summary>
    /// Returns the balance as the decimal text of the wallet view, such as "11". Single throws if
    /// the asset is missing from the reply or listed twice.
    /// </summary>
    private async Task<string> FreeAsync(Player player, string asset) =>
        (await Service.GetAsync("assets:getAssets", player.Token)).AssertOk().Data.GetProperty("balances").EnumerateArray()
            .Single(b => b.GetProperty("asset").GetString() == asset).GetProperty("free").GetString()!;

    /// <summary>The ledger's sum for one asset, which must equal the balance; optionally for one reason only.</summary>
    private async Task<long> LedgerSumAsync(Player player, string asset, string? reason) =>
        await Service.ScalarAsync(
            "SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE user_id = @user AND asset = @asset AND (@reason IS NULL OR reason = @reason)",
            ("@user", player.UserId), ("@asset", asset), ("@reason", reason)) ?? 0;
}
