namespace Stormcut.RewardService;

/// <summary>Where the service's metrics go: a Prometheus scrape endpoint on a listen address of its own, and OTLP.</summary>
public sealed class MetricsSetting
{
    /// <summary>
    /// Listen address of the scrape endpoint ("/metrics"). Not set: the loopback's port 9464 when the service runs as its
    /// own program, off inside another (the game); empty turns it off.
    /// </summary>
    public string? PrometheusUrl { get; set; }

    /// <summary>An OTLP collector (e.g. http://collector:4318); metrics are pushed there when set.</summary>
    public string? OtlpEndpoint { get; set; }

    /// <summary>"grpc" or "http/protobuf".</summary>
    public string OtlpProtocol { get; set; } = "http/protobuf";

    public const string DefaultPrometheusUrl = "http://127.0.0.1:9464";
    public const string ScrapePath = "/metrics";
}
