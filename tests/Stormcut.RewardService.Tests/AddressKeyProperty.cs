using System.Net;
using CsCheck;
using Xunit.Abstractions;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// Over generated addresses: an IPv4 address counts as itself however it arrives, an IPv6 address as its /64, and
/// two different subscribers never share a count.
/// </summary>
public sealed class AddressKeyProperty(ITestOutputHelper output)
{
    public const int Cases = 5_000;
    private static readonly AddressKeys Keys = new(Enumerable.Range(0, 32).Select(i => (byte)i).ToArray());

    [Fact]
    public void An_ipv4_address_counts_the_same_bare_or_mapped_and_apart_from_any_other()
    {
        var ran = 0;
        Gen.Select(Gen.Byte.Array[4], Gen.Byte.Array[4]).Sample((a, b) =>
        {
            Interlocked.Increment(ref ran);
            var first = new IPAddress(a);
            Assert.Equal(Keys.KeyOf(first), Keys.KeyOf(first.MapToIPv6()));
            Assert.Equal(a.AsSpan().SequenceEqual(b), Keys.KeyOf(first) == Keys.KeyOf(new IPAddress(b).MapToIPv6()));
        }, iter: Cases);
        output.WriteLine($"{ran} pairs of IPv4 addresses");
    }

    [Fact]
    public void An_ipv6_address_counts_by_its_network_and_never_with_an_ipv4_address()
    {
        var ran = 0;
        Gen.Select(Gen.Byte.Array[16], Gen.Byte.Array[8], Gen.Byte.Array[4]).Sample((address, host, v4) =>
        {
            Interlocked.Increment(ref ran);
            var v6 = new IPAddress(address);
            if (v6.IsIPv4MappedToIPv6) return;
            // Another host of the same /64 counts with it.
            Assert.Equal(Keys.KeyOf(v6), Keys.KeyOf(new IPAddress((byte[])[.. address[..8], .. host])));
            // The IPv4 address whose bytes its network starts with is another subscriber.
            Assert.NotEqual(Keys.KeyOf(v6), Keys.KeyOf(new IPAddress(v4)));
            var other = (byte[])address.Clone();
            other[7] ^= 1;
            Assert.NotEqual(Keys.KeyOf(v6), Keys.KeyOf(new IPAddress(other)));
        }, iter: Cases);
        output.WriteLine($"{ran} IPv6 addresses");
    }
}
