namespace Stormcut.RewardService;

/// <summary>
/// What one connection may hold of the process, and for how long (Kestrel's limits). A flood of idle connections
/// from one address meets the per-address cap first; the total cap keeps the process under its open-file limit.
/// 0 turns a count off.
/// </summary>
public sealed class ConnectionLimitSetting
{
    /// <summary>Open connections in all; beyond it Kestrel closes a new connection at once.</summary>
    public int MaxConnections { get; set; } = 2000;

    /// <summary>Open connections from one client address (IPv6 by /64); a carrier's shared address needs some room.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>How long a client may take to send a request's headers, from the connection's start or its last request.</summary>
    public int RequestHeadersTimeoutSeconds { get; set; } = 10;

    /// <summary>How long an idle kept-alive connection stays open.</summary>
    public int KeepAliveTimeoutSeconds { get; set; } = 30;

    /// <summary>Slowest body upload accepted once its grace period is over (bytes per second).</summary>
    public int MinRequestBodyBytesPerSecond { get; set; } = 240;

    /// <summary>Grace period before the body rate counts.</summary>
    public int MinRequestBodyGraceSeconds { get; set; } = 5;
}
