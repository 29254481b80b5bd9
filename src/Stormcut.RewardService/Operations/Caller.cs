namespace Stormcut.RewardService;

/// <summary>The signed-in user behind a request's token.</summary>
internal sealed record Caller(long UserId, byte[] TokenHash, string Token, SessionRow Session);
