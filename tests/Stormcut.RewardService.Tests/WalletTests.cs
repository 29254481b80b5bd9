/*
 * Tests wallets at two levels: WalletKeys directly, for parsing words and deriving their address,
 * and the HTTP endpoints that register, create and log in by those words. The tests share the
 * fixture's service and its store, so they register their own players and compare counts before
 * and after instead of expecting totals. The cap test needs a different option and exact totals,
 * so it starts a service of its own.
 */
namespace Stormcut.RewardService.Tests;

/// <summary>Recovery words, their address, and signing in with them.</summary>
public sealed class WalletTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// A valid phrase that no test here registers, so it serves both as a known vector for the
    /// address and as the unknown wallet at login.
    /// </summary>
    private const string Golden = "abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon about";
    private TestService Service => fixture.Service;

    [Fact]
    public void The_standard_test_words_give_the_standard_checksummed_address()
    {
        Assert.Equal("0x9858EfFD232B4033E47d90003D41EC34EcaEda94", WalletKeys.AddressOf(WalletKeys.Parse(Golden)!));
    }

    /// <summary>
    /// The cases in order: twelve listed words whose last one breaks the checksum, eleven words, a
    /// twelfth word outside the word list, a phrase well over twelve words, and no words.
    /// </summary>
    [Theory]
    [InlineData("abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon")]
    [InlineData("abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon")]
    [InlineData("abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon zzzz")]
    [InlineData("abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon abandon art")]
    [InlineData("")]
    public void Words_with_a_bad_checksum_or_count_are_not_a_wallet(string words)
    {
        Assert.Null(WalletKeys.Parse(words));
    }

    [Fact]
    public async Task A_new_wallet_has_12_words_whose_address_is_the_one_answered_and_logs_in_by_them()
    {
        var player = await Service.RegisterWalletAsync();

        Assert.Equal(12, player.Words.Split(' ').Length);
        Assert.Equal(player.Address, WalletKeys.AddressOf(WalletKeys.Parse(player.Words)!));
        // Upper case, tripled inner spaces and outer blanks stand for careless typing; login must
        // still reach the same wallet.
        var typed = "  " + player.Words.ToUpperInvariant().Replace(" ", "   ") + " ";
        var login = (await Service.PostAsync("wallet:login", null, ("mnemonic", typed))).AssertOk().Data;
        Assert.Equal(player.Address, login.GetProperty("walletAddress").GetString());
        Assert.Equal(player.UserId, login.GetProperty("userId").GetInt64());
        Assert.Equal("", login.GetProperty("email").GetString());
    }

    [Fact]
    public async Task Words_with_a_bad_checksum_are_refused_and_valid_unknown_words_find_nothing()
    {
        var before = await Service.CountAsync(StoreTable.Sessions);

        (await Service.PostAsync("wallet:login", null, ("mnemonic", string.Join(' ', Enumerable.Repeat("abandon", 12)))))
            .AssertRefused(ResultCodes.MnemonicInvalid);
        (await Service.PostAsync("wallet:login", null, ("mnemonic", Golden))).AssertRefused(ResultCodes.WalletNotFound);

        // Neither refusal may leave a session behind. The comparison holds on the shared store
        // because xUnit runs the tests of one class one after another.
        Assert.Equal(before, await Service.CountAsync(StoreTable.Sessions));
    }

    [Fact]
    public async Task A_user_without_a_wallet_gets_one_with_its_card_and_one_register_reward()
    {
        var user = await Service.RegisterUserAsync();

        var first = (await Service.PostAsync("wallet:create", user.Token)).AssertOk().Data;
        var second = (await Service.PostAsync("wallet:create", user.Token)).AssertOk().Data;

        Assert.NotEqual(first.GetProperty("words").GetString(), second.GetProperty("words").GetString());
        var login = (await Service.PostAsync("wallet:login", null, ("mnemonic", first.GetProperty("words").GetString()!))).AssertOk().Data;
        Assert.Equal(first.GetProperty("walletAddress").GetString(), login.GetProperty("walletAddress").GetString());
        var cards = (await Service.GetAsync("assets:mynfts", user.Token, ("pageStart", "1"), ("pageSize", "500"))).AssertOk().Data;
        Assert.Equal(2, cards.GetProperty("count").GetInt32());
        var records = (await Service.GetAsync("game:rewardRecords", user.Token, ("pageStart", "1"), ("pageSize", "500"))).AssertOk().Data;
        // Two wallets bring two cards, yet the register reward is recorded once per user, not once
        // per wallet.
        Assert.Single(records.GetProperty("list").EnumerateArray(), r => r.GetProperty("recordType").GetString() == RewardOperations.RegisterWalletRecord);
    }

    [Fact]
    public async Task Wallets_per_user_are_capped()
    {
        // With a cap of 2, registering takes the first place, the first create the second, and the
        // next create is refused.
        await using var service = await TestService.StartAsync(configure: o => o.MaxWalletsPerUser = 2);
        var player = await service.RegisterWalletAsync();

        (await service.PostAsync("wallet:create", player.Token)).AssertOk();
        (await service.PostAsync("wallet:create", player.Token)).AssertRefused(ResultCodes.WalletLimit);

        Assert.Equal(2, await service.CountAsync(StoreTable.Wallets));
    }
}
