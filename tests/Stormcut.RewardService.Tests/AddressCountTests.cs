using System.Net;
using System.Net.Sockets;

namespace Stormcut.RewardService.Tests;

/// <summary>What a client address counts under, and that each address has a registration count of its own.</summary>
public sealed class AddressCountTests
{
    private static readonly AddressKeys Keys = new(new byte[32]);

    // two addresses, whether they count as one
    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "10.1.2.3", "10.1.2.3", true },
        { "10.1.2.3", "10.1.2.4", false },
        { "::ffff:10.1.2.3", "10.1.2.3", true },
        { "::ffff:10.1.2.3", "::ffff:10.1.2.4", false },
        { "2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:ffff", true },
        { "2001:db8:1:2::1", "2001:db8:1:3::1", false },
        { "2001:db8::1", "0.0.0.0", false },
        { "::ffff:0.0.0.0", "::", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Addresses_count_as_one_when_they_are_one_subscriber(string first, string second, bool same) =>
        Assert.Equal(same, Keys.KeyOf(IPAddress.Parse(first)) == Keys.KeyOf(IPAddress.Parse(second)));

    [Fact]
    public void A_key_depends_on_the_services_secret_and_shows_no_address()
    {
        var address = IPAddress.Parse("10.1.2.3");
        var key = Keys.KeyOf(address);

        Assert.NotEqual(key, new AddressKeys(Enumerable.Repeat((byte)1, 32).ToArray()).KeyOf(address));
        Assert.Equal(64, key.Length);
        Assert.DoesNotContain("10.1.2.3", key);
        Assert.NotEqual(key, Keys.KeyOf(null));
    }

    [Fact]
    public async Task Each_address_has_its_own_registration_count()
    {
        await using var service = await TestService.StartAsync(configure: o => o.Limits = new AbuseLimitSetting { RegistrationsPerAddressPerDay = 2 });
        using var fromOther = From(IPAddress.Parse("127.0.0.2"));
        async Task<Reply> RegisterAsync(HttpClient client)
        {
            // Each sign-up seals a payload of its own, as the game does; the same payload twice is a replay.
            var payload = service.Payload();
            using var request = new HttpRequestMessage(HttpMethod.Post, service.Root + "wallet:register")
            {
                Content = new FormUrlEncodedContent([new("gid", "1060"), new("data", payload)]),
            };
            using var response = await client.SendAsync(request);
            return new Reply(response.StatusCode, System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone(), response.Headers);
        }

        (await RegisterAsync(service.Http)).AssertOk();
        (await RegisterAsync(service.Http)).AssertOk();
        (await RegisterAsync(service.Http)).AssertRefused(ResultCodes.RegistrationLimit);

        (await RegisterAsync(fromOther)).AssertOk();
        (await RegisterAsync(fromOther)).AssertOk();
        (await RegisterAsync(fromOther)).AssertRefused(ResultCodes.RegistrationLimit);
    }

    /// <summary>A client whose connections leave from <paramref name="local"/>, another address of this machine's loopback.</summary>
    private static HttpClient From(IPAddress local) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });
}
