/*
 * Checks what is kept about an account by writing through one endpoint and reading through
 * another, so an answer that merely echoes its request would not pass. The HTTP tests share the
 * fixture's service and therefore register a new account for each case. Sealed secrets are
 * examined separately, once on SecretSealer alone and once on the stored user rows.
 */
using System.Security.Cryptography;

namespace Stormcut.RewardService.Tests;

/// <summary>What an account stores, read back the way the game reads it.</summary>
public sealed class AccountRecordTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    private TestService Service => fixture.Service;

    /// <summary>
    /// The sign covers the minutes too: -03:30 is -(3 * 60 + 30) = -210, whereas applying it to the
    /// hours alone would give -150.
    /// </summary>
    [Theory]
    [InlineData("east with minutes", "+05:30", 330)]
    [InlineData("west", "-05:00", -300)]
    [InlineData("west with minutes", "-03:30", -210)]
    [InlineData("utc", "+00:00", 0)]
    [InlineData("far east", "+14:00", 840)]
    public async Task The_registered_time_zone_is_stored_as_signed_minutes(string name, string zone, int minutes)
    {
        var data = (await Service.PostAsync("wallet:register", null, ("gid", "1060"), ("data", Service.Payload("JP", zone)))).AssertOk().Data;

        // Logs in with the words handed out at registration, so zone and country come from the
        // stored account.
        var login = (await Service.PostAsync("wallet:login", null, ("mnemonic", data.GetProperty("words").GetString()!))).AssertOk().Data;

        Assert.True(minutes == login.GetProperty("timezone").GetInt32(), name);
        Assert.Equal("JP", login.GetProperty("countryCode").GetString());
    }

    [Fact]
    public async Task A_device_whose_locale_names_no_country_still_registers()
    {
        var data = (await Service.PostAsync("user:register", null, ("gid", "1060"), ("data", Service.Payload("", "+01:00")))).AssertOk().Data;

        Assert.Equal("", data.GetProperty("countryCode").GetString());
    }

    [Fact]
    public async Task A_renamed_user_reads_back_under_the_new_name()
    {
        var user = await Service.RegisterUserAsync();

        (await Service.PostAsync("user:modifyName", user.Token, ("name", "Blade Ümit"))).AssertOk();

        // Creating a wallet is used here because its answer carries the user name.
        var wallet = (await Service.PostAsync("wallet:create", user.Token)).AssertOk().Data;
        Assert.Equal("Blade Ümit", wallet.GetProperty("userName").GetString());
    }

    /// <summary>
    /// Most of these characters are invisible when printed, so each row has a name that is shown on
    /// failure. The last value has 33 characters.
    /// </summary>
    [Theory]
    [InlineData("only a zero-width space", "\u200B")]
    [InlineData("right-to-left override", "abc\u202Edef")]
    [InlineData("zero-width joiner inside", "Bl\u200Dade")]
    [InlineData("line break", "Blade\nRunner")]
    [InlineData("line separator", "Blade\u2028")]
    [InlineData("only spaces", "   ")]
    [InlineData("too long", "abcdefghijklmnopqrstuvwxyz0123456")]
    public async Task A_name_that_hides_or_reorders_text_is_refused_and_the_old_name_kept(string name, string value)
    {
        var user = await Service.RegisterUserAsync();

        var reply = await Service.PostAsync("user:modifyName", user.Token, ("name", value));

        Assert.True(reply.Code == ResultCodes.NameInvalid, name);
        var wallet = (await Service.PostAsync("wallet:create", user.Token)).AssertOk().Data;
        // A new user is called player plus the id, so this proves the refused name did not replace
        // it.
        Assert.Equal("player" + user.UserId, wallet.GetProperty("userName").GetString());
    }

    [Fact]
    public void Two_seals_of_one_secret_differ_and_both_open()
    {
        var sealer = new SecretSealer(RandomNumberGenerator.GetBytes(32));

        var first = sealer.Seal("the same secret", 7);
        var second = sealer.Seal("the same secret", 7);

        // The first 12 bytes are the nonce. It has to differ between seals even for the same
        // secret, user number and key.
        Assert.NotEqual(first[..12], second[..12]);
        Assert.NotEqual(first, second);
        Assert.Equal("the same secret", sealer.Open(first, 7));
        Assert.Equal("the same secret", sealer.Open(second, 7));
        // The number given to Seal is bound to the result, so user 8 cannot open what was sealed
        // for user 7. ThrowsAny also accepts classes derived from CryptographicException.
        Assert.ThrowsAny<CryptographicException>(() => sealer.Open(first, 8));
    }

    [Fact]
    public async Task The_stored_secrets_of_two_users_are_sealed_under_different_nonces()
    {
        var a = await Service.RegisterUserAsync();
        var b = await Service.RegisterUserAsync();

        // Reads the row straight from the database, because the sealed form is what matters here
        // and not the secret a client receives.
        var sealedA = await Service.Running.Database.ReadAsync(tx => RewardStore.GetUserAsync(tx, a.UserId), CancellationToken.None);
        var sealedB = await Service.Running.Database.ReadAsync(tx => RewardStore.GetUserAsync(tx, b.UserId), CancellationToken.None);

        Assert.NotEqual(Convert.ToHexString(sealedA!.SecretSealed[..12]), Convert.ToHexString(sealedB!.SecretSealed[..12]));
    }
}
