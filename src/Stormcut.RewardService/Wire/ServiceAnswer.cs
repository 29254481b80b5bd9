namespace Stormcut.RewardService;

/// <summary>The envelope of every answer; the game decides success by <see cref="Success"/> alone.</summary>
public sealed record ServiceAnswer<T>(string Code, T Data, string Msg, bool Success);
