using CsCheck;
using Xunit.Abstractions;

namespace Stormcut.RewardService.Tests;

/// <summary>Over generated logins: the game's sign matches, and a sign changed in any one place never does.</summary>
public sealed class LoginSignProperty(ITestOutputHelper output)
{
    public const int Cases = 5_000;

    [Fact]
    public void The_games_sign_matches_and_any_one_changed_character_does_not()
    {
        var ran = 0;
        Gen.Select(Gen.Long[0, 4_000_000_000_000], Gen.Long[1, long.MaxValue], Gen.String[0, 40], Gen.Int[0, 63], Gen.Char)
            .Sample((timestamp, userId, secret, at, replacement) =>
            {
                Interlocked.Increment(ref ran);
                var sign = TestService.Sign(timestamp, userId, secret);
                Assert.True(LoginSignature.Matches(sign, timestamp, userId, secret));
                if (char.ToLowerInvariant(replacement) == sign[at])
                    return;
                var changed = sign[..at] + replacement + sign[(at + 1)..];
                Assert.False(LoginSignature.Matches(changed, timestamp, userId, secret), changed);
                Assert.False(LoginSignature.Matches(sign[..at] + sign[(at + 1)..], timestamp, userId, secret));
            }, iter: Cases);
        output.WriteLine($"{ran} generated logins");
    }
}
