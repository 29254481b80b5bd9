/*
 * Drives the client's registrations and logins with scripted answers, then looks at what the
 * key-value store and the data folder hold. A usable answer is sealed with the folder's device key
 * and stored under a key for the user or the wallet record; reading WalletData or RegisterData
 * opens it again. Records that cannot be used are moved to a set-aside key, listed in an index,
 * and SignInNotice tells the player which kind of trouble it was. Restart separates what was
 * really stored from what the client only held in memory.
 */
using Stormcut.Platform.Device;
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>The user and wallet records in the key-value store: sealed, read back after a restart, never lost by reading.</summary>
public sealed class StoredRecordTests : RewardTestBase
{
    private const string WalletBody = """{"code":"0","data":{"walletAddress":"0xfeed","token":"wallet-token-1","words":"abandon ability able about above absent absorb abstract absurd abuse access accident","userId":9},"msg":"ok","success":true}""";
    private const string UserBody = """{"code":"0","data":{"userId":42,"secretKey":"user-secret-1","token":"user-token-1"},"msg":"ok","success":true}""";

    /// <summary>
    /// Call this before reading a record when the test is about stored data; the client can
    /// otherwise answer from what it still holds in memory.
    /// </summary>
    private void Restart()
    {
        // A new program on the same data folder: a fresh world, store and client.
        Stormcut.Platform.Core.EngineObject.DestroyImmediate(Client.GameObject);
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
        // Only the creation case starts with a player logged in; both registrations run without a
        // login.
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
        string stored = KeyValueStore.Open(DataFolder).GetString(key)!;
        Assert.DoesNotContain("secret", stored);
        // The answer's text is sealed exactly as received, not written anew from the parsed
        // record, so decrypting gives the body back character for character. The new
        // DeviceKeyStore has to find the same key in the folder.
        Assert.Equal(body, new DeviceKeyStore(DataFolder).Decrypt(stored));
        if (key == NFTServer.WalletDataKey)
        {
            Assert.Equal("abandon ability able about above absent absorb abstract absurd abuse access accident", Client.WalletData?.data?.words);
            Assert.Null(Client.RegisterData);
        }
        else
        {
            Assert.Equal(42, Client.RegisterData?.data?.userId);
            Assert.Equal("user-secret-1", Client.RegisterData?.data?.secretKey);
        }
        // The whole file is searched, not just the one value, so a secret left under some other
        // key would show up too.
        byte[] file = File.ReadAllBytes(Path.Combine(DataFolder, KeyValueStore.FileName));
        foreach (var secret in new[] { "abandon ability", "wallet-token-1", "user-secret-1", "user-token-1" })
            Assert.DoesNotContain(secret, System.Text.Encoding.UTF8.GetString(file));
    }

    [Fact]
    public void A_refused_registration_stores_nothing()
    {
        // The wallet itself stays complete and only the success flag changes, so the flag alone
        // must decide that nothing is stored.
        Transport.Respond = _ => RewardAnswer.Ok(WalletBody.Replace("\"success\":true", "\"success\":false"));
        WalletRegisterResult? answer = null;
        Client.Wallet_Register(NFTServer.GID, r => answer = r, null);
        Frame(2);
        Assert.False(answer!.success);
        Assert.Null(Client.WalletData);
        Assert.False(GameServices.Store.HasKey(NFTServer.WalletDataKey));
    }

    // A registration or creation answered "success" without a usable wallet: refused, with the reason, and never stored.
    [Theory]
    [InlineData("wallet:register", """{"code":"0","data":null,"msg":"ok","success":true}""", "the answer has no wallet")]
    [InlineData("wallet:register", """{"success":true}""", "the answer has no wallet")]
    [InlineData("wallet:create", """{"code":"0","data":{"walletAddress":"","token":"","words":""},"success":true}""", "the wallet has no address")]
    [InlineData("wallet:register", """{"code":"0","data":{"walletAddress":"0xfeed","token":"","words":"abandon ability able about above absent absorb abstract absurd abuse access accident"},"success":true}""", "the wallet has no token")]
    [InlineData("wallet:create", """{"code":"0","data":{"walletAddress":"0xfeed","token":"t","words":"hello world wrong words"},"success":true}""", "the wallet's words are not a recovery phrase")]
    public void An_empty_success_is_a_refusal_that_says_why_and_stores_nothing(string path, string body, string reason)
    {
        // Wallet creation is run with a login present, so the refusal comes from the answer's
        // content.
        SignIn();
        Transport.Respond = _ => RewardAnswer.Ok(body);
        WalletRegisterResult? answer = null;
        if (path == "wallet:register") Client.Wallet_Register(NFTServer.GID, r => answer = r, null);
        else Client.Wallet_Create(r => answer = r, null);
        Frame(2);

        // The service said success, yet the caller receives success false and a msg giving the
        // first thing missing. The order is data, address, token, words: the row with all three
        // fields empty is refused for its address.
        Assert.False(answer!.success);
        Assert.Equal(reason, answer.msg);
        Assert.Null(Client.WalletData);
        Assert.False(GameServices.Store.HasKey(NFTServer.WalletDataKey));
    }

    /// <summary>
    /// Importing a wallet is held to the same rule as a login: null data or an empty token turns
    /// the service's success into a refusal.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"0","data":null,"success":true}""")]
    [InlineData("""{"code":"0","data":{"token":""},"success":true}""")]
    public void A_login_success_without_a_token_is_a_refusal_and_keeps_the_login_there_was(string body)
    {
        SignIn("first");
        Transport.Respond = _ => RewardAnswer.Ok(body);
        WalletLoginResult? answer = null;
        Client.Wallet_Import("abandon ability able about above absent absorb abstract absurd abuse access accident", r => answer = r, null);
        Frame(2);

        Assert.False(answer!.success);
        Assert.Equal("first", Client.LoginData?.token);
        // Neither the first sign-in nor the refused import may write a wallet record.
        Assert.False(GameServices.Store.HasKey(NFTServer.WalletDataKey));
    }

    [Fact]
    public void A_plain_json_record_from_an_older_build_is_still_read()
    {
        // The text goes in unsealed, so the reader must accept plain JSON as well as sealed text
        // and must not put such a record aside.
        GameServices.Store.SetString(NFTServer.WalletDataKey, WalletBody);
        Assert.Equal("0xfeed", Client.WalletData?.data?.walletAddress);
    }

    /// <summary>The records put aside so far, by the index the client keeps of them.</summary>
    private static string[] SetAside() =>
        GameServices.Store.GetString(NFTServer.SetAsideKey, "")!.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // name, the stored text
    [Theory]
    [InlineData("not Base64", "%%% not sealed %%%")]
    [InlineData("Base64 of nothing sealed", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwd")]
    [InlineData("broken JSON", "{\"code\":\"0\",\"data\":{")]
    [InlineData("wrong types", "{\"data\":{\"userId\":\"seven\"}}")]
    public void A_record_that_cannot_be_opened_is_put_aside_never_deleted_and_the_player_is_told(string name, string stored)
    {
        _ = name;
        // The rows fail at different steps: some text cannot be opened at all, some is JSON that
        // is cut short or has a word where userId needs a number.
        GameServices.Store.SetString(NFTServer.RegisterDataKey, stored);
        Assert.Null(Client.RegisterData);
        // The first read has moved the record away, so the second finds none; the single index
        // entry below shows that it was not put aside twice.
        Assert.Null(Client.RegisterData);

        Assert.All(Errors, e => Assert.Contains(NFTServer.RegisterDataKey, e));
        Assert.False(GameServices.Store.HasKey(NFTServer.RegisterDataKey));
        // Each index entry is itself the store key of the moved text, made of the record's key,
        // ".set-aside-" and a further part. That is why it can be passed straight to GetString
        // after the restart.
        var aside = Assert.Single(SetAside());
        Assert.StartsWith(NFTServer.RegisterDataKey + ".set-aside-", aside);
        Assert.Equal(NFTServer.UnreadableNotice, Client.SignInNotice);
        Restart();
        Assert.Equal(stored, GameServices.Store.GetString(aside));
    }

    // A stored wallet that cannot sign in: an empty success of an older build, or a record without address, token or words.
    [Theory]
    [InlineData("""{"code":"0","data":null,"msg":"ok","success":true}""")]
    [InlineData("""{}""")]
    [InlineData("""{"code":"0","data":{"walletAddress":"","token":"","words":""},"success":true}""")]
    [InlineData("""{"code":"0","data":{"walletAddress":"0xfeed","token":"t","words":"hello world"},"success":true}""")]
    public void A_stored_wallet_that_cannot_sign_in_is_put_aside_and_counts_as_none(string stored)
    {
        // Sealed with this folder's own key, the record opens without trouble and is turned down
        // for its content. The player therefore gets IncompleteNotice, not UnreadableNotice.
        GameServices.Store.SetString(NFTServer.WalletDataKey, new DeviceKeyStore(DataFolder).Encrypt(stored));
        Assert.Null(Client.WalletData);
        Assert.Equal(NFTServer.IncompleteNotice, Client.SignInNotice);
        Assert.False(GameServices.Store.HasKey(NFTServer.WalletDataKey));
        Assert.Single(SetAside());
    }

    [Fact]
    public void A_record_sealed_with_another_device_key_is_put_aside_and_the_player_told_it_cannot_be_read_here()
    {
        string other = Path.Combine(DataFolder, "other");
        // The wallet is complete and correctly sealed, only under the key of another folder, so
        // nothing but the key can be the reason it does not open.
        string sealedElsewhere = new DeviceKeyStore(other).Encrypt(WalletBody);
        GameServices.Store.SetString(NFTServer.WalletDataKey, sealedElsewhere);
        Assert.Null(Client.WalletData);
        Assert.All(Errors, e => Assert.Contains(NFTServer.WalletDataKey, e));
        Assert.Equal(NFTServer.UnreadableNotice, Client.SignInNotice);
        // The sealed text is kept whole beside: with the other key file back it opens again.
        Assert.Equal(WalletBody, new DeviceKeyStore(other).Decrypt(GameServices.Store.GetString(Assert.Single(SetAside()))!));
    }

    [Fact]
    public void A_damaged_device_key_is_put_aside_beside_itself_and_the_next_wallet_is_sealed_with_a_new_one()
    {
        GameServices.Store.SetString(NFTServer.WalletDataKey, new DeviceKeyStore(DataFolder).Encrypt(WalletBody));
        // The record must be on disk before the key file is overwritten, so that after the restart
        // there is a wallet sealed with a key that no longer exists.
        GameServices.Store.Save();
        string keyFile = Path.Combine(DataFolder, DeviceKeyStore.FileName);
        // Three bytes cannot serve as a key. The file is replaced before Restart so that the new
        // client meets the damaged one.
        File.WriteAllBytes(keyFile, [1, 2, 3]);
        Restart();

        Assert.Null(Client.WalletData);
        Assert.Equal(NFTServer.UnreadableNotice, Client.SignInNotice);
        // The damaged file is renamed with its bytes untouched, which frees the usual name for a
        // new key.
        var damaged = Assert.Single(Directory.GetFiles(DataFolder, DeviceKeyStore.FileName + ".damaged-*"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(damaged));

        Transport.Respond = _ => RewardAnswer.Ok(WalletBody);
        Client.Wallet_Register(NFTServer.GID, _ => { }, null);
        Frame(2);
        // The second restart shows that the new key was written to disk along with the record; a
        // key held only in memory could not open the wallet now.
        Restart();
        Assert.Equal("0xfeed", Client.WalletData?.data?.walletAddress);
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
        // The refresh answer names only a token, and the email it leaves out reads as an empty
        // string, not null.
        Assert.Equal("", Client.LoginData?.email);

        // A success without data must not clear the login, so the token from the refresh before it
        // stays.
        Transport.Respond = _ => RewardAnswer.Ok("""{"code":"0","data":null,"success":true}""");
        Client.Wallet_RefreshToken(_ => { }, null);
        Frame(2);
        Assert.Equal("second", Client.LoginData?.token);
    }

    [Fact]
    public void An_unwritable_store_keeps_the_record_for_this_run_and_still_answers()
    {
        // A directory under the key file's name makes both reading and writing the key fail, so
        // sealing is impossible while the store itself still works.
        Directory.CreateDirectory(Path.Combine(DataFolder, DeviceKeyStore.FileName)); // a key that cannot be read or made
        Transport.Respond = _ => RewardAnswer.Ok(WalletBody);
        WalletRegisterResult? answer = null;
        Client.Wallet_Register(NFTServer.GID, r => answer = r, null);
        Frame(2);

        // The registration succeeded at the service, so the caller is told so. The record stays
        // readable in memory and is not written to the store unsealed; the one logged error names
        // the record concerned.
        Assert.True(answer!.success);
        Assert.Equal("0xfeed", Client.WalletData?.data?.walletAddress);
        Assert.False(GameServices.Store.HasKey(NFTServer.WalletDataKey));
        Assert.Contains(NFTServer.WalletDataKey, Assert.Single(Errors));
    }
}
