/*
 * Checks which web addresses the reward client accepts as its base and where its requests then go.
 * RewardLink.Use sets the address on the test transport, a wallet login is made through Client,
 * and the URL the transport recorded is compared with the expected one. Fixed tables cover known
 * good and bad forms, and a generated test tries many more good ones.
 */
using CsCheck;
using Xunit.Abstractions;

namespace Stormcut.Tests;

/// <summary>The forms a service address is given in: where the requests go, and what a bad one is refused with.</summary>
public sealed class AddressFormTests(ITestOutputHelper output) : RewardTestBase
{
    /// <summary>
    /// The number of generated addresses to try; the cases share one transport and run one after
    /// another.
    /// </summary>
    public const int Cases = 1_000;

    // the address as given, where a wallet login is sent
    public static TheoryData<string, string> Bases => new()
    {
        { "http://localhost:5080", "http://localhost:5080/pelora/v1/wallet:login" },
        { "http://localhost:5080/", "http://localhost:5080/pelora/v1/wallet:login" },
        { "http://127.0.0.1:5080", "http://127.0.0.1:5080/pelora/v1/wallet:login" },
        { "http://[::1]:5080", "http://[::1]:5080/pelora/v1/wallet:login" },
        { "https://rewards.example/game", "https://rewards.example/game/pelora/v1/wallet:login" },
        { "https://rewards.example/game/", "https://rewards.example/game/pelora/v1/wallet:login" },
    };

    [Theory]
    [MemberData(nameof(Bases))]
    public void Every_request_goes_below_the_base_address(string address, string sentTo)
    {
        RewardLink.Use(address, TestKeys.PublicXml, Transport);
        // The reply does not matter here, as the test looks at the request alone.
        Transport.Respond = _ => null;
        Client.Wallet_Login("alpha beta", _ => { }, null);
        Assert.Equal(sentTo, Assert.Single(Transport.Sent).Url);
    }

    // text that is not an address, a word its reason names
    public static TheoryData<string, string> Unreadable => new()
    {
        { "http://[bad", "http://[bad" },
        { "http://[bad]:80/", "http://[bad]:80/" },
        { "http://user:hunter2@[bad", "http://…@[bad" },
        { "//", "//" },
        { "//user:hunter2@rewards.example", "//…@rewards.example" },
        { "@//x@", "absolute" },
        { "rewards.example/pelora", "absolute" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Text_that_is_not_an_address_is_refused_with_a_reason(string address, string named)
    {
        // The same bad text goes through both ways in: BaseProblem returns the reason, and Use
        // throws an exception that must name the same thing.
        string? problem = RewardAddress.BaseProblem(address);
        Assert.NotNull(problem);
        Assert.Contains(named, problem);
        // Two of the cases carry a password, and the reason must show "…" in place of the user and
        // password.
        Assert.DoesNotContain("hunter2", problem);
        Assert.Contains(named, Assert.Throws<ArgumentException>(() => RewardLink.Use(address, TestKeys.PublicXml, Transport)).Message);
    }

    [Fact]
    public void Over_generated_base_addresses_every_request_goes_below_the_base()
    {
        var ran = 0;
        // Port 80 is left out: it is the default, which an address may or may not spell out.
        var segment = Gen.Char["abcdefghijklmnopqrstuvwxyz0123456789-._~"].Array[1, 8].Select(c => new string(c));
        var origin = Gen.OneOf<string>(Gen.Const("https://rewards.example"), Gen.Int[1, 65535].Where(p => p != 80).Select(p => $"http://127.0.0.1:{p}"),
            Gen.Int[1, 65535].Where(p => p != 80).Select(p => $"http://[::1]:{p}"), Gen.Const("http://localhost"));
        Gen.Select(origin, segment.Array[0, 3], Gen.Bool).Sample((start, segments, slash) =>
        {
            ran++;
            string path = string.Concat(segments.Select(s => "/" + s));
            RewardLink.Use(start + path + (slash ? "/" : ""), TestKeys.PublicXml, Transport);
            Transport.Respond = _ => null;
            // The transport keeps the requests of earlier cases, so this case's request is found
            // by the count taken before it. That, like the plain counter, relies on the single
            // thread.
            int before = Transport.Sent.Count;
            Client.Wallet_Login("alpha beta", _ => { }, null);
            Assert.Equal(start + path + "/pelora/v1/wallet:login", Transport.Sent[before].Url);
        }, iter: Cases, threads: 1);
        output.WriteLine($"{ran} generated base addresses");
    }
}
