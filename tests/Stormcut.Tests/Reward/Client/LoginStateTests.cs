/*
 * Runs user login, wallet login and token refresh through the same three answers and compares the
 * token the client holds afterwards. Each case signs in with tok-old, scripts one answer for the
 * operation and steps two frames so that the answer is taken in. The theories pass only names, and
 * Login looks the matching delegate up in Operations.
 */
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>What each of the three login operations leaves as the client's login, answer by answer.</summary>
public sealed class LoginStateTests : RewardTestBase
{
    // Each login operation, started the way its caller starts it, its callback ignored.
    private static readonly NamedCases<Action<NFTServer>> Operations = new()
    {
        { "user login", c => c.User_Login(7, "secret", _ => { }, null) },
        { "wallet login", c => c.Wallet_Login("alpha beta", _ => { }, null) },
        { "token refresh", c => c.Wallet_RefreshToken(_ => { }, null) },
    };

    public static TheoryData<string> Names => Operations.Names;

    private string? Login(string operation, string body)
    {
        // Without an earlier login, a kept token could not be told from a cleared one.
        SignIn("tok-old");
        Transport.Respond = _ => RewardAnswer.Ok(body);
        Operations[operation](Client);
        Frame(2);
        return Client.LoginData?.token;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_new_login_replaces_the_previous_token(string operation) =>
        Assert.Equal("tok-new", Login(operation, Envelope("""{"token":"tok-new","userId":7,"walletAddress":"0xdef"}""")));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_success_without_data_keeps_the_login_the_player_has(string operation) =>
        Assert.Equal("tok-old", Login(operation, Envelope("null")));

    /// <summary>
    /// The refused answer carries tok-new on purpose: a client that took the data without looking
    /// at success would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_refusal_keeps_the_login_the_player_has(string operation) =>
        Assert.Equal("tok-old", Login(operation, Envelope("""{"token":"tok-new","userId":7}""", success: false)));
}
