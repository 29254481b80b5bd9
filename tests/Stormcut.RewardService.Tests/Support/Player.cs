namespace Stormcut.RewardService.Tests;

/// <summary>A registered player as the game holds it after registering.</summary>
public sealed record Player(long UserId, string Token, string Words, string Address, string Secret);
