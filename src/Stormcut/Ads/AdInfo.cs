namespace Stormcut.Ads;

/// <summary>What the mediation SDK tells about one ad: its unit, the network that served it, its placement and revenue.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string? Placement, double Revenue);
