namespace Stormcut.RewardService;

/// <summary>One asset line, every field already formatted for the screen.</summary>
public sealed record BlanceData(string Asset, string Icon, string Free, string ToUsd);
