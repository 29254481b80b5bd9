/*
 * Exposes the service's meter by scrape, by push or by both, apart from the public web app.
 * StartAsync is the way in: with a scrape address it builds and starts a second small web app,
 * which also carries the OTLP exporter if one is set; without one it builds at most a bare meter
 * provider. The instance owns whatever was started, and DisposeAsync shuts it down.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Metrics;

namespace Stormcut.RewardService;

/// <summary>
/// The metrics side of one instance: a Prometheus scrape endpoint ("/metrics") on a listen address of its own, so
/// the public address never serves it, and an OTLP push when an endpoint is set. Either may be off.
/// </summary>
internal sealed class MetricsHost : IAsyncDisposable
{
    /// <summary>
    /// At most one of these two is set: when the scrape app runs, its own container holds the OTLP
    /// exporter, so _push stays null.
    /// </summary>
    private readonly WebApplication? _scrape;
    private readonly MeterProvider? _push;

    private MetricsHost(WebApplication? scrape, MeterProvider? push, Uri? scrapeAddress)
    {
        _scrape = scrape;
        _push = push;
        ScrapeAddress = scrapeAddress;
    }

    /// <summary>The bound scrape address (a port 0 setting resolved), or null when off.</summary>
    public Uri? ScrapeAddress { get; }

    public static async Task<MetricsHost> StartAsync(MetricsSetting setting, TlsSettings tls, Action<ILoggingBuilder> logging, CancellationToken cancel)
    {
        if (string.IsNullOrWhiteSpace(setting.PrometheusUrl))
        {
            // With no OTLP endpoint either, the result is an empty host whose ScrapeAddress is
            // null and whose disposal does nothing, so callers need no special case.
            var push = setting.OtlpEndpoint is { Length: > 0 }
                ? Sdk.CreateMeterProviderBuilder().AddMeter(ServiceMetrics.MeterName).AddOtlpExporter(o => Otlp(o, setting)).Build()
                : null;
            return new MetricsHost(null, push, null);
        }
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ApplicationName = typeof(MetricsHost).Assembly.GetName().Name });
        // Drops the default sources, so environment variables of the process cannot add listen
        // addresses to this app.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls(setting.PrometheusUrl);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = 32;
            if (tls.IsConfigured)
            {
                var certificate = System.Security.Cryptography.X509Certificates.X509Certificate2.CreateFromPemFile(tls.CertificatePath!, tls.KeyPath);
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            }
        });
        builder.Logging.ClearProviders();
        logging(builder.Logging);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        // Registered after the host's default lifetime, so this one is resolved and the second app
        // leaves Ctrl+C and SIGTERM alone.
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.Services.AddOpenTelemetry().WithMetrics(metrics =>
        {
            metrics.AddMeter(ServiceMetrics.MeterName).AddPrometheusExporter();
            if (setting.OtlpEndpoint is { Length: > 0 })
                metrics.AddOtlpExporter(o => Otlp(o, setting));
        });
        var app = builder.Build();
        app.MapPrometheusScrapingEndpoint(MetricsSetting.ScrapePath);
        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            // No MetricsHost owns the app yet, so it must be disposed here; the rethrow lets the
            // caller name the setting that failed.
            await app.DisposeAsync();
            throw;
        }
        // Read only after the start, because port 0 is replaced by the real port during binding.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new MetricsHost(app, null, new Uri(address.TrimEnd('/') + MetricsSetting.ScrapePath));
    }

    private static void Otlp(OtlpExporterOptions options, MetricsSetting setting)
    {
        // Only the exact text "grpc" selects gRPC; any other value, null included, means
        // http/protobuf.
        options.Protocol = setting.OtlpProtocol == "grpc" ? OtlpExportProtocol.Grpc : OtlpExportProtocol.HttpProtobuf;
        var endpoint = new Uri(setting.OtlpEndpoint!);
        // With http/protobuf the exporter posts to the address as given; a bare collector address means its metrics path.
        if (options.Protocol == OtlpExportProtocol.HttpProtobuf && endpoint.AbsolutePath is "" or "/")
            endpoint = new Uri(endpoint, "v1/metrics");
        options.Endpoint = endpoint;
    }

    public async ValueTask DisposeAsync()
    {
        if (_scrape is not null)
        {
            await _scrape.StopAsync();
            await _scrape.DisposeAsync();
        }
        _push?.Dispose();
    }
}
