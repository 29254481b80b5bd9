/*
 * Follows a registration from the payload it seals, through the wait for a key, to what it logs
 * and reports. The payload tests open the sent form field with the private half of the test key
 * pair. The key tests replace the link set up by the base class and step frames and the manual
 * clock to see when a request is sent or refused. The logging tests read the captured lines and
 * the analytics journal.
 */
using System.Security.Cryptography;
using System.Text;

namespace Stormcut.Tests;

/// <summary>The sealed registration payload, what registration logs, and its telemetry.</summary>
public sealed class RegistrationTests : RewardTestBase
{
    /// <summary>
    /// Hours and minutes carry the same sign, since TimeSpan adds them: -3 and -30 make -03:30,
    /// whereas -3 and 30 would make -02:30.
    /// </summary>
    [Theory]
    [InlineData("India", 5, 30, "+05:30")]
    [InlineData("New York", -5, 0, "-05:00")]
    [InlineData("UTC", 0, 0, "+00:00")]
    [InlineData("Beijing", 8, 0, "+08:00")]
    [InlineData("Newfoundland", -3, -30, "-03:30")]
    [InlineData("Line Islands", 14, 0, "+14:00")]
    public void Time_zone_text_is_the_signed_standard_offset(string place, int hours, int minutes, string text)
    {
        _ = place;
        Assert.Equal(text, RegistrationPayload.TimezoneText(new TimeSpan(hours, minutes, 0)));
    }

    [Fact]
    public void The_payload_is_344_characters_of_base64_that_open_to_the_compact_json()
    {
        // BaseOffset is static and outlives this test, so the finally block puts it back;
        // otherwise later payloads would still say +05:30.
        var previous = RegistrationPayload.BaseOffset;
        RegistrationPayload.BaseOffset = () => new TimeSpan(5, 30, 0);
        try
        {
            // No answer is needed, as only the request matters. It has already reached the
            // transport when the call returns, for no frame runs before Sent is read.
            Transport.Respond = _ => null;
            Client.Wallet_Register(NFTServer.GID, _ => { }, null);
            string data = Transport.Sent[0].FormValue("data")!;

            // A 2048-bit key seals into one block of 256 bytes, and Base64 writes that as 86
            // groups of 4 characters, 344 in all. PKCS #1 padding is random, so the text is
            // decrypted rather than compared with a fixed one.
            Assert.Equal(344, data.Length);
            byte[] plain = TestKeys.Pair.Decrypt(Convert.FromBase64String(data), RSAEncryptionPadding.Pkcs1);
            string country = Stormcut.Reward.Client.Utility.GetCountryCode();
            Assert.Equal($$"""{"countryCode":"{{country}}","timezone":"+05:30"}""", Encoding.UTF8.GetString(plain));
            Assert.Equal("1060", Transport.Sent[0].FormValue("gid"));
        }
        finally
        {
            RegistrationPayload.BaseOffset = previous;
        }
    }

    /// <summary>
    /// An unusable key ends the call with a single null answer and a logged error, before anything
    /// reaches the transport.
    /// </summary>
    [Theory]
    [InlineData("empty", "")]
    [InlineData("not XML", "modulus please")]
    [InlineData("no modulus", "<RSAKeyValue><Exponent>AQAB</Exponent></RSAKeyValue>")]
    public void A_key_that_cannot_seal_sends_nothing_and_answers_none(string name, string key)
    {
        _ = name;
        RewardLink.Use(Base, key, Transport);
        var calls = new List<WalletRegisterResult?>();
        Client.Wallet_Register(NFTServer.GID, calls.Add, null);
        Frame(2);
        Assert.Equal([null], calls);
        Assert.Empty(Transport.Sent);
        Assert.NotEmpty(Errors);
    }

    [Fact]
    public void A_registration_made_while_our_service_is_starting_waits_for_its_key_and_is_sent_once()
    {
        // Both delegates read this local, so assigning it later makes the key appear to a
        // registration that is already waiting.
        string key = "";
        RewardLink.Use(Base, () => key, Transport, keyComing: () => key.Length == 0);
        AnswerAll(_ => RewardAnswer.Ok(Envelope("""{"walletAddress":"0xabc","token":"t","words":"abandon ability able about above absent absorb abstract absurd abuse access accident"}""")));
        var calls = new List<WalletRegisterResult?>();

        Client.Wallet_Register(NFTServer.GID, calls.Add, null);
        Frame(5);
        Assert.Empty(Transport.Sent);
        Assert.Empty(calls);
        Assert.Empty(Errors);

        // From here keyComing is false and the key is usable, so the waiting registration goes out
        // without a second call.
        key = TestKeys.PublicXml;
        Frame(3);
        Assert.Single(Transport.Sent);
        Assert.True(Assert.Single(calls)!.success);
    }

    [Fact]
    public void A_key_that_never_comes_refuses_the_registration_once_after_the_request_time_out_saying_why()
    {
        RewardLink.Use(Base, () => "", Transport, keyComing: () => true);
        var calls = new List<WalletRegisterResult?>();

        Client.Wallet_Register(NFTServer.GID, calls.Add, null);
        Frame(3);
        // Frames do not move this clock, only Advance does. One second short of the limit the
        // caller must still be waiting; the next second reaches the limit exactly, and that is
        // enough to refuse.
        Clock.Advance(TimeSpan.FromSeconds(RewardLink.RequestTimeoutSeconds - 1));
        Frame(3);
        Assert.Empty(calls);

        Clock.Advance(TimeSpan.FromSeconds(1));
        Frame(3);
        Assert.Equal([null], calls);
        Assert.Empty(Transport.Sent);
        Assert.Contains(Errors, e => e.Contains("key did not come within 15 s"));
        // More frames show that the refusal ended the wait and the callback does not run again.
        Frame(5);
        Assert.Single(calls);
    }

    [Fact]
    public void User_registration_logs_the_payload_then_the_answer_without_its_secrets()
    {
        Transport.Respond = _ => RewardAnswer.Ok("""{"code":"0","data":{"userId":3,"secretKey":"KEEP-OUT","token":"TOK-OUT","userName":"p"},"msg":"","success":true}""");
        var order = new List<string>();
        Client.User_Register(NFTServer.GID, _ => order.Add("callback"), null);
        Frame(2);

        // The two payload lines must be the first ones logged, country before time zone. The
        // answer is logged with userId kept but the values of secretKey and token left out.
        var lines = Logs.Infos;
        Assert.StartsWith("注册 data.countryCode : ", lines[0]);
        Assert.Matches(@"^注册 data\.timezone : [+-]\d\d:\d\d$", lines[1]);
        string done = Assert.Single(lines, l => l.StartsWith("注册完成："));
        Assert.DoesNotContain("KEEP-OUT", done);
        Assert.DoesNotContain("TOK-OUT", done);
        Assert.Contains("\"userId\":3", done);
        Assert.Equal(["callback"], order);
        Assert.Equal([NFTLog.Register], DesignEvents());
    }

    [Fact]
    public void A_failed_user_registration_logs_only_the_prefix()
    {
        Transport.Respond = _ => RewardAnswer.NetworkError("down");
        Client.User_Register(NFTServer.GID, _ => { }, null);
        Frame(2);
        // Contains on a list compares whole lines, so the prefix must stand alone with nothing
        // after it.
        Assert.Contains("注册完成：", Logs.Infos);
        Assert.Empty(DesignEvents());
    }
}
