/*
 * Checks how registration answers are kept between runs and what happens when a stored record
 * cannot be read. A test either lets the client store a scripted answer or writes text straight
 * into the store, then reads it back through `Client.WalletData` or `Client.RegisterData`. Wallet
 * and user records have separate keys in the store. The sealing key lives in the same data folder,
 * so the folder must stay the same across a simulated restart.
 */
using NFT;
using Stormcut.Platform;
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

/// <summary>The user and wallet records in the key-value store: sealed, read back after a restart, never lost by reading.</summary>
public sealed class StoredRecordTests : RewardTestBase
{
    private const string WalletBody = """{"code":"0","data":{"walletAddress":"0xfeed","token":"wallet-token-1","words":"apple banana cherry","userId":9},"msg":"ok","success":true}""";
    private const string UserBody = """{"code":"0","data":{"userId":42,"secretKey":"user-secret-1","token":"user-token-1"},"msg":"ok","success":true}""";

    private void Restart()
    {
        // A new program on the same data folder: a fresh world, store and client.
        Stormcut.Platform.Core.EngineObject.DestroyImmediate(Client.GameObject);
        // The folder is unchanged, so whatever the new client returns has come from the files and
        // not from the destroyed client's memory.
        GameServices.UseDataFolder(DataFolder);
    }

    [Theory]
    [InlineData("wallet registration")]
    [InlineData("wallet creation")]
    [InlineData("user registration")]
    public void A_successful_registration_is_stored_sealed_and_comes_back_after_a_restart(string how)
    {
        string body = how == "user registration" ? UserBody : WalletBody;
        string key = how == "user registration" ? NFTServer.RegisterDataKey : NFTServer.WalletDataKey;
        // Wallet creation sends the login token, so it needs a signed-in client; the two
        // registrations do not.
        if (how == "wallet creation") SignIn();
        Transport.Respond = _ => RewardAnswer.Ok(body);
        switch (how)
        {
            case "wallet registration": Client.Wallet_Register(NFTServer.GID, _ => { }, null); break;
            case "wallet creation": Client.Wallet_Create(_ => { }, null); break;
            default: Client.User_Register(NFTServer.GID, _ => { }, null); break;
        }
        Frame(2);

        Restart();
        // A store opened separately on the folder shows what has reached the disk, apart from the
        // copy held by the game.
        string stored = KeyValueStore.Open(DataFolder).GetString(key)!;
        Assert.DoesNotContain("secret", stored);
        // The sealed text is the whole answer body, envelope included. A second `DeviceKeyStore`
        // can open it because the key is read from the folder.
        Assert.Equal(body, new DeviceKeyStore(DataFolder).Decrypt(stored));
        if (key == NFTServer.WalletDataKey)
        {
            Assert.Equal("apple banana cherry", Client.WalletData?.data?.words);
            Assert.Null(Client.RegisterData);
        }
        else
        {
            Assert.Equal(42, Client.RegisterData?.data?.userId);
            Assert.Equal("user-secret-1", Client.RegisterData?.data?.secretKey);
        }
        // The raw bytes are searched as well, so a plain copy left anywhere in the store file
        // would be found, not just one under the expected key.
        byte[] file = File.ReadAllBytes(Path.Combine(DataFolder, KeyValueStore.FileName));
        foreach (var secret in new[] { "apple banana", "wallet-token-1", "user-secret-1", "user-token-1" })
            Assert.DoesNotContain(secret, System.Text.Encoding.UTF8.GetString(file));
    }

    [Fact]
    public void A_refused_registration_stores_nothing()
    {
        // Only the success flag changes; the wallet data is still in the body, so the flag alone
        // must keep it from being stored.
        Transport.Respond = _ => RewardAnswer.Ok(WalletBody.Replace("\"success\":true", "\"success\":false"));
        WalletRegisterResult? answer = null;
        Client.Wallet_Register(NFTServer.GID, r => answer = r, null);
        Frame(2);
        Assert.False(answer!.success);
        Assert.Null(Client.WalletData);
        Assert.False(GameServices.Store.HasKey(NFTServer.WalletDataKey));
    }

    [Fact]
    public void A_plain_json_record_from_an_older_build_is_still_read()
    {
        // Written without sealing, so the reader has to accept plain JSON as well as sealed text.
        GameServices.Store.SetString(NFTServer.WalletDataKey, WalletBody);
        Assert.Equal("0xfeed", Client.WalletData?.data?.walletAddress);
    }

    // name, the stored text
    [Theory]
    [InlineData("not Base64", "%%% not sealed %%%")]
    [InlineData("Base64 of nothing sealed", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwd")]
    [InlineData("broken JSON", "{\"code\":\"0\",\"data\":{")]
    [InlineData("wrong types", "{\"data\":{\"userId\":\"seven\"}}")]
    public void A_record_that_cannot_be_opened_counts_as_none_with_one_error_and_stays_stored(string name, string stored)
    {
        _ = name;
        GameServices.Store.SetString(NFTServer.RegisterDataKey, stored);
        Assert.Null(Client.RegisterData);
        // The second read must give null again without logging again, which the single error below
        // confirms.
        Assert.Null(Client.RegisterData);

        var error = Assert.Single(Errors);
        Assert.Contains(NFTServer.RegisterDataKey, error);
        // A failed read neither deletes nor rewrites the text.
        Assert.Equal(stored, GameServices.Store.GetString(NFTServer.RegisterDataKey));
    }

    [Fact]
    public void A_record_sealed_with_another_device_key_counts_as_none()
    {
        // A different folder gets a device key of its own. Being inside `DataFolder`, it is
        // removed with it at the end.
        string other = Path.Combine(DataFolder, "other");
        GameServices.Store.SetString(NFTServer.WalletDataKey, new DeviceKeyStore(other).Encrypt(WalletBody));
        Assert.Null(Client.WalletData);
        Assert.Contains(NFTServer.WalletDataKey, Assert.Single(Errors));
    }

    [Fact]
    public void The_wallet_login_keeps_no_record_and_a_token_refresh_replaces_the_login()
    {
        SignIn("first");
        Assert.False(GameServices.Store.HasKey(NFTServer.WalletDataKey));
        Transport.Respond = _ => RewardAnswer.Ok("""{"code":"0","data":{"token":"second"},"success":true}""");
        Client.Wallet_RefreshToken(_ => { }, null);
        Frame(2);
        Assert.Equal("second", Client.LoginData?.token);
        // The refresh answer has no email, and the missing text reads as empty, not null.
        Assert.Equal("", Client.LoginData?.email);

        // A successful answer without data must not wipe the login, so the token stays "second".
        Transport.Respond = _ => RewardAnswer.Ok("""{"code":"0","data":null,"success":true}""");
        Client.Wallet_RefreshToken(_ => { }, null);
        Frame(2);
        Assert.Equal("second", Client.LoginData?.token);
    }

    [Fact]
    public void An_unwritable_store_keeps_the_record_for_this_run_and_still_answers()
    {
        // Must be in place before registering, since this file is what makes sealing fail.
        File.WriteAllBytes(Path.Combine(DataFolder, DeviceKeyStore.FileName), [1, 2, 3]); // a damaged key file
        Transport.Respond = _ => RewardAnswer.Ok(WalletBody);
        WalletRegisterResult? answer = null;
        Client.Wallet_Register(NFTServer.GID, r => answer = r, null);
        Frame(2);

        Assert.True(answer!.success);
        // The store has no record, as the next check shows, so this value is held in memory and
        // would be lost on restart.
        Assert.Equal("0xfeed", Client.WalletData?.data?.walletAddress);
        Assert.False(GameServices.Store.HasKey(NFTServer.WalletDataKey));
        Assert.Contains(NFTServer.WalletDataKey, Assert.Single(Errors));
    }
}
