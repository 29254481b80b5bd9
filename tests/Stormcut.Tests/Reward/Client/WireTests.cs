/*
 * Checks the requests the client hands to the transport, without looking at the answers. The
 * Operations table states the expected method, path, fields and token use, and Invoke turns a
 * row's name into the real client call. One test holds the table against RewardApi.Endpoints, and
 * another sends each row and compares the recorded request. The remaining tests cover what a table
 * row cannot express: the login signature, the digest, joined ids, absent tokens and query
 * escaping.
 */
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>What each operation puts on the wire: method, address, fields in order, and the authorization header.</summary>
public sealed class WireTests : RewardTestBase
{
    /// <summary>
    /// Serves where the request matters and the answer does not.
    /// </summary>
    private static readonly Action<object?> Ignore = _ => { };

    // name, what the call does, method, path, fields ("k=v" in order, "*" for a value checked elsewhere), sends the token
    public static TheoryData<string, string, string, string, bool> Operations => new()
    {
        { "User_Register", "POST", "user:register", "gid=1060&data=*", false },
        { "User_Login", "GET", "user:login", "userId=7&timestamp=*&sign=*", false },
        { "User_ModifyName", "POST", "user:modifyName", "name=Ada Lovelace", true },
        { "User_BindEmail", "POST", "user:bindEmail", "email=a+b@example.com", true },
        { "Wallet_Register", "POST", "wallet:register", "gid=1060&data=*", false },
        { "Wallet_Create", "POST", "wallet:create", "", true },
        { "Wallet_Login", "POST", "wallet:login", "mnemonic=one two three", false },
        { "Wallet_RefreshToken", "POST", "wallet:refreshToken", "", true },
        { "Game_RewardList", "GET", "game:rewardList", "", true },
        { "Game_GetReward", "POST", "game:reward", "level=12", true },
        { "Game_RewardRecords", "GET", "game:rewardRecords", "pageStart=1&pageSize=500", true },
        { "Withdraw_AssetsBalance", "GET", "assets:balance", "", true },
        { "Withdraw_AssetsMynfts", "GET", "assets:mynfts", "pageStart=1&pageSize=500", true },
        { "Withdraw_AssetsGetAssets", "GET", "assets:getAssets", "", true },
        { "Withdraw_Apply", "POST", "withdraw:apply", "", true },
        { "Withdraw_UserRecords", "GET", "withdraw:userRecords", "pageStart=1&pageSize=500", true },
        { "Withdraw_UpdateUnread", "POST", "withdraw:updateUnread", "ids=a,b,c", true },
        { "Tasks_GetTaskReward", "GET", "tasks:getTaskReward", "", true },
    };

    /// <summary>
    /// Maps a row's name to the client call with fixed arguments. These arguments and the fields
    /// column of Operations must agree: the 12 passed to Game_GetReward is the "level=12" expected
    /// there. A new row needs a case here too, because an unknown name throws instead of passing
    /// with nothing sent.
    /// </summary>
    internal static void Invoke(NFTServer client, string operation, Action<object?> callback, Stormcut.Platform.Core.Behaviour? mono)
    {
        switch (operation)
        {
            case "User_Register": client.User_Register(NFTServer.GID, r => callback(r), mono); break;
            case "User_Login": client.User_Login(7, "secret", r => callback(r), mono); break;
            case "User_ModifyName": client.User_ModifyName("Ada Lovelace", r => callback(r), mono); break;
            case "User_BindEmail": client.User_BindEmail("a+b@example.com", r => callback(r), mono); break;
            case "Wallet_Register": client.Wallet_Register(NFTServer.GID, r => callback(r), mono); break;
            case "Wallet_Create": client.Wallet_Create(r => callback(r), mono); break;
            case "Wallet_Login": client.Wallet_Login("one two three", r => callback(r), mono); break;
            case "Wallet_RefreshToken": client.Wallet_RefreshToken(r => callback(r), mono); break;
            case "Game_RewardList": client.Game_RewardList(r => callback(r), mono); break;
            case "Game_GetReward": client.Game_GetReward(12, r => callback(r), mono); break;
            case "Game_RewardRecords": client.Game_RewardRecords(r => callback(r), mono); break;
            case "Withdraw_AssetsBalance": client.Withdraw_AssetsBalance(r => callback(r), mono); break;
            case "Withdraw_AssetsMynfts": client.Withdraw_AssetsMynfts(r => callback(r), mono); break;
            case "Withdraw_AssetsGetAssets": client.Withdraw_AssetsGetAssets(r => callback(r), mono); break;
            case "Withdraw_Apply": client.Withdraw_Apply(r => callback(r), mono); break;
            case "Withdraw_UserRecords": client.Withdraw_UserRecords(r => callback(r), mono); break;
            case "Withdraw_UpdateUnread": client.Withdraw_UpdateUnread(["a", "b", "c"], r => callback(r), mono); break;
            case "Tasks_GetTaskReward": client.Tasks_GetTaskReward(r => callback(r), mono); break;
            default: throw new ArgumentException(operation);
        }
    }

    /// <summary>
    /// Both sides are sorted, so the order of the rows is free, but a missing, extra or doubled
    /// endpoint fails. An endpoint added to the shared list therefore has to get a row above.
    /// </summary>
    [Fact]
    public void The_operations_above_are_the_endpoints_the_client_and_the_service_share()
    {
        Assert.Equal(
            RewardApi.Endpoints.Select(e => e.Method + " " + e.Path).Order(),
            Operations.Select(o => (string)o[1] + " " + (string)o[2]).Order());
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_method_address_fields_and_token(string operation, string method, string path, string fields, bool sendsToken)
    {
        SignIn("tok-123");
        // Requests recorded up to here, such as any made while signing in, are skipped when the
        // operation's own request is picked out.
        int before = Transport.Sent.Count;
        Invoke(Client, operation, Ignore, null);
        // No frame is run after the call, so the request has to be recorded by the time Invoke
        // returns, and there must be exactly one.
        var request = Assert.Single(Transport.Sent.Skip(before));

        Assert.Equal(method, request.Method.ToString().ToUpperInvariant());
        // A GET carries its fields in the query and a POST in the form, so both are brought to the
        // same list of pairs.
        var pairs = method == "GET" ? QueryPairs(request.Url) : request.Form.Select(p => (p.Key, p.Value)).ToList();
        string address = method == "GET" ? request.Url.Split('?')[0] : request.Url;
        Assert.Equal(Root + path, address);
        // Splits a row's fields into pairs: "pageStart=1&pageSize=500" becomes (pageStart, 1) and
        // (pageSize, 500). The limit of 2 keeps a further "=" inside the value, but an expected
        // value cannot contain "&".
        var expected = fields.Length == 0 ? [] : fields.Split('&').Select(f => (f.Split('=')[0], f.Split('=', 2)[1])).ToList();
        // Names are compared as whole sequences first, because Zip below stops at the shorter list
        // and would hide a missing or extra field.
        Assert.Equal(expected.Select(e => e.Item1), pairs.Select(p => p.Key));
        foreach (var ((_, want), (_, got)) in expected.Zip(pairs))
            if (want != "*") Assert.Equal(want, got);
        Assert.Equal(sendsToken ? "tok-123" : null, request.Authorization);
        // Without fields the address must not end in a bare question mark, which the comparison of
        // the part before it would let through.
        if (method == "GET" && fields.Length == 0) Assert.DoesNotContain('?', request.Url);
    }

    [Fact]
    public void Login_query_is_user_time_and_the_hex_digest_of_time_user_and_secret()
    {
        // Read before the call and again after it, the clock brackets the timestamp without the
        // test having to set the time.
        long before = Stormcut.Reward.Client.Utility.Now();
        Client.User_Login(7, "S3cr3t", _ => { }, null);
        var request = Assert.Single(Transport.Sent);
        var pairs = QueryPairs(request.Url);

        // Fixes the field order, which the indexes below rely on: pairs[1] is the timestamp and
        // pairs[2] the signature.
        Assert.StartsWith(Root + "user:login?userId=7&timestamp=", request.Url);
        long timestamp = long.Parse(pairs[1].Value);
        Assert.InRange(timestamp, before, Stormcut.Reward.Client.Utility.Now());
        Assert.Matches("^[0-9a-f]{64}$", pairs[2].Value);
        // The parts are joined without a separator, so a timestamp of 1000 would sign the text
        // "10007S3cr3t".
        Assert.Equal(NFTServer.GetSHA256HashFromString(pairs[1].Value + "7" + "S3cr3t"), pairs[2].Value);
        // Rebuilding the whole address shows that nothing follows the signature. The unescaped
        // values can be used as they are, since digits and hex letters need no escaping.
        Assert.Equal($"{Root}user:login?userId=7&timestamp={pairs[1].Value}&sign={pairs[2].Value}", request.Url);
    }

    /// <summary>
    /// The accented letter is the row that depends on the encoding: it takes two bytes in UTF-8,
    /// while the plain letters would give the same bytes in ASCII.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("é", "4a99557e4033c3539de2eb65472017cad5f9557f7a0625a09f1c3f6e2ba69c4c")]
    public void Signing_digest_is_lower_case_hex_of_the_utf8_bytes(string text, string digest) =>
        Assert.Equal(digest, NFTServer.GetSHA256HashFromString(text));

    [Theory]
    [InlineData("none", null, "")]
    [InlineData("empty", "", "")]
    [InlineData("one", "a", "a")]
    [InlineData("three", "a,b,c", "a,b,c")]
    public void Unread_ids_are_joined_with_commas(string name, string? ids, string sent)
    {
        _ = name;
        SignIn();
        // Null stands for no ids. The empty text splits into an array holding one empty id, so the
        // two rows test different arrays that both send an empty field.
        Client.Withdraw_UpdateUnread(ids is null ? [] : ids.Split(','), _ => { }, null);
        Assert.Equal(sent, Transport.Sent[^1].FormValue("ids"));
    }

    [Fact]
    public void Token_free_operations_send_no_header_even_when_signed_in()
    {
        // Signing in first gives the client a token that could leak into these calls; without it
        // the test would prove nothing.
        SignIn();
        int before = Transport.Sent.Count;
        Client.User_Login(1, "s", _ => { }, null);
        Client.Wallet_Login("w", _ => { }, null);
        Client.User_Register(NFTServer.GID, _ => { }, null);
        Client.Wallet_Register(NFTServer.GID, _ => { }, null);
        Assert.All(Transport.Sent.Skip(before), r => Assert.Null(r.Authorization));
        // Assert.All passes on an empty sequence, so the count is what shows that the four
        // requests were really sent.
        Assert.Equal(4, Transport.Sent.Count - before);
    }

    [Fact]
    public void Query_text_that_is_not_digits_cannot_add_a_field()
    {
        // Both "&" and "=" inside a value have to be escaped, or "1&b=2" would arrive as a second
        // field b. A space becomes %20, not a plus sign.
        string url = NFTServer.WithQuery(Root + "x", [new("a", "1&b=2"), new("c", "d e")]);
        Assert.Equal(Root + "x?a=1%26b%3D2&c=d%20e", url);
    }

    /// <summary>
    /// Returns the query's pairs in their order, or an empty list when the address has no query.
    /// Values are unescaped after splitting, so an escaped "&amp;" stays inside its value. A part
    /// without "=" throws, which fails the calling test.
    /// </summary>
    internal static List<(string Key, string Value)> QueryPairs(string url)
    {
        int q = url.IndexOf('?');
        if (q < 0) return [];
        return url[(q + 1)..].Split('&').Select(p => (p.Split('=')[0], Uri.UnescapeDataString(p.Split('=', 2)[1]))).ToList();
    }
}
