namespace Stormcut.Reward.Contract;

/// <summary>One asset line, every amount already formatted by the service; asset also names its icon.</summary>
public sealed class BlanceData
{
    public string? asset;
    public string? icon;
    public string? free;
    public string? toUsd;
}
