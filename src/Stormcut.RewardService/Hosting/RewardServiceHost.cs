using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Stormcut.RewardService;

/// <summary>Starts the reward service in this process: from its own command line, or inside the game.</summary>
public static class RewardServiceHost
{
    public const int MaxBodyBytes = 16 * 1024;
    private const int MaxFormFields = 16;
    private const int MaxHeaderBytes = 16 * 1024;

    /// <summary>
    /// Opens the database, makes the keys on first start (and checks them against the database's accounts), binds
    /// the listen addresses and starts serving. Dispose the result to stop. Throws <see cref="InvalidOperationException"/>
    /// with a plain message naming the setting when a setting is unusable.
    /// </summary>
    public static async Task<RunningRewardService> StartAsync(RewardServiceOptions options, CancellationToken cancel = default)
    {
        options.WithDefaults().Validate();
        ListenRule.Check(options.Urls, options.Tls);
        options.DataDirectory = Path.GetFullPath(options.DataDirectory);
        var keys = Setting("RewardService:DataDirectory (--data-dir) " + options.DataDirectory, () => KeyFiles.LoadOrCreate(options.DataDirectory));
        ListenRule.CheckMetrics(options.Metrics.PrometheusUrl ?? "", options.Tls);
        var (database, schema) = await OpenDatabaseAsync(options, cancel);
        WebApplication? app = null;
        MetricsHost? metrics = null;
        try
        {
            try
            {
                await SettingAsync(DatabaseSetting(options), () => KeyCheck.EnsureMatchesAsync(database, keys, cancel));
            }
            catch (KeyMismatchException)
            {
                // Keys this start made over a database that refused them must not stay to be taken for the real ones.
                keys.DeleteCreatedFiles();
                throw;
            }
            app = Setting("RewardService:Tls", () => Build(options, database, keys));
            await SettingAsync("--urls " + string.Join(';', options.Urls), () => app.StartAsync(cancel));
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            if (keys.FolderModeBefore is { } before)
                app.Logger.LogInformation("reward service: data folder {Folder} was open to others (mode {Before}); it is now the owner's alone (0700)",
                    options.DataDirectory, Convert.ToString((int)before, 8).PadLeft(4, '0'));
            if (schema.From != schema.To)
                app.Logger.LogInformation("reward service: {Store} store {Change}", database.Dialect.Name,
                    schema.From == 0 ? $"made at schema version {schema.To}" : $"brought from schema version {schema.From} to {schema.To}");
            metrics = await SettingAsync("RewardService:Metrics:PrometheusUrl " + options.Metrics.PrometheusUrl,
                () => MetricsHost.StartAsync(options.Metrics, options.Tls, LoggingOf(options), cancel));
            app.Logger.LogInformation("reward service listening on {Address} with {Store} storage, data folder {Folder}{Metrics}",
                address, database.Dialect.Name, options.DataDirectory, metrics.ScrapeAddress is { } scrape ? ", metrics on " + scrape : "");
            return new RunningRewardService(app, database, metrics, new Uri(address.TrimEnd('/') + "/"), keys.PublicKeyXml, options.DataDirectory);
        }
        catch
        {
            // A start that fails (a port taken, say) leaves nothing running behind it, however often it is tried.
            if (metrics is not null) await metrics.DisposeAsync();
            if (app is not null) await RunningRewardService.DisposeAppAsync(app);
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>Opens the store the settings name and brings its tables up to date; a failure names the setting.</summary>
    internal static async Task<(RewardDatabase Database, SchemaChange Schema)> OpenDatabaseAsync(RewardServiceOptions options, CancellationToken cancel)
    {
        var database = Setting("RewardService:PostgresConnectionString", () => RewardDatabase.For(options));
        try
        {
            var schema = await SettingAsync(DatabaseSetting(options), () => database.InitialiseAsync(cancel));
            return (database, schema);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    private static string DatabaseSetting(RewardServiceOptions options) =>
        string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? "RewardService:DataDirectory (--data-dir) " + options.DataDirectory
            : "RewardService:PostgresConnectionString";

    /// <summary>Runs a start-up step; a failure of the outside world becomes a plain message that names the setting.</summary>
    private static T Setting<T>(string setting, Func<T> step)
    {
        try
        {
            return step();
        }
        catch (Exception error) when (IsOutsideFailure(error))
        {
            throw new InvalidOperationException($"{setting}: {error.Message}", error);
        }
    }

    private static async Task SettingAsync(string setting, Func<Task> step) => await SettingAsync(setting, async () =>
    {
        await step();
        return 0;
    });

    private static async Task<T> SettingAsync<T>(string setting, Func<Task<T>> step)
    {
        try
        {
            return await step();
        }
        catch (Npgsql.PostgresException error) when (!IsSettingsFault(error))
        {
            // The server answered and refused the work itself (a deadlock, a lock it could not get, a full disk):
            // the line names that, not the connection setting, which did its job.
            throw new InvalidOperationException($"the PostgreSQL database refused the service's start-up work: {error.SqlState}: {error.MessageText}", error);
        }
        catch (Exception error) when (IsOutsideFailure(error))
        {
            throw new InvalidOperationException($"{setting}: {error.Message}", error);
        }
    }

    /// <summary>Server errors that the connection setting causes: a login refused (class 28), a database that does not exist (3D).</summary>
    private static bool IsSettingsFault(Npgsql.PostgresException error) => error.SqlState.StartsWith("28", StringComparison.Ordinal)
        || error.SqlState.StartsWith("3D", StringComparison.Ordinal) || error.SqlState == "42501";

    private static bool IsOutsideFailure(Exception error) =>
        error is IOException or UnauthorizedAccessException or System.Data.Common.DbException or System.Net.Sockets.SocketException
            or ArgumentException or System.Security.Cryptography.CryptographicException or TimeoutException;

    private static WebApplication Build(RewardServiceOptions options, RewardDatabase database, KeyFiles keys)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(RewardServiceHost).Assembly.GetName().Name,
            ContentRootPath = options.DataDirectory,
        });
        // Only the options decide; the host process's environment and files must not add endpoints or settings.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls([.. options.Urls]);
        var connections = options.Connections;
        var gate = new ConnectionGate(connections.MaxConnectionsPerAddress);
        // More connections than open files would leave the process unable to accept anyone or open its database.
        var maxConnections = connections.MaxConnections;
        var clipped = FileLimit.ConnectionRoom() is { } room && (maxConnections == 0 || maxConnections > room) ? room : (int?)null;
        if (clipped is { } most)
            maxConnections = most;
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = MaxHeaderBytes;
            kestrel.Limits.MaxConcurrentConnections = maxConnections > 0 ? maxConnections : null;
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(connections.RequestHeadersTimeoutSeconds);
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(connections.KeepAliveTimeoutSeconds);
            kestrel.Limits.MinRequestBodyDataRate = connections.MinRequestBodyBytesPerSecond > 0
                ? new MinDataRate(connections.MinRequestBodyBytesPerSecond, TimeSpan.FromSeconds(connections.MinRequestBodyGraceSeconds))
                : null;
            kestrel.Limits.MinResponseDataRate = new MinDataRate(240, TimeSpan.FromSeconds(5));
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(gate.Wrap));
            if (options.Tls.IsConfigured)
            {
                var certificate = X509Certificate2.CreateFromPemFile(options.Tls.CertificatePath!, options.Tls.KeyPath);
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            }
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = MaxFormFields;
            form.ValueLengthLimit = MaxBodyBytes;
            form.KeyLengthLimit = 64;
            form.BufferBody = false;
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // The host's own "failed to start" line repeats, with a stack trace, what StartAsync throws and the caller
        // reports in one line; the service runs no hosted services of its own for this category to speak of.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        LoggingOf(options)(builder.Logging);
        if (!options.OwnsProcess)
            builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();

        var limiter = new ClientLimiter(options.RateLimits);
        builder.Services.AddSingleton(limiter);
        builder.Services.AddSingleton(gate);
        var app = builder.Build();
        if (clipped is not null)
            app.Logger.LogInformation(
                "reward service: RewardService:Connections:MaxConnections lowered to {Most}: this process may open only {Files} files (raise it with ulimit -n)",
                maxConnections, FileLimit.Soft());
        // Requests under way when the service is asked to stop are answered (Kestrel drains them, as a rolling restart
        // needs); their work is cancelled only once the app is gone.
        var gone = new CancellationTokenSource();
        Disposals.Add(app, new CancelWhenDisposed(gone));
        var stopping = gone.Token;
        var mailer = options.Smtp.IsConfigured ? new ConfirmationMailer(options.Smtp, app.Logger) : null;
        if (mailer is not null)
            Disposals.Add(app, mailer);
        var operations = new RewardOperations(options, database, keys, limiter, mailer, stopping);
        app.UseMiddleware<ErrorEnvelopeMiddleware>();
        RewardEndpoints.Map(app, operations);
        app.MapGet(RewardEndpoints.Root + ConfirmationMailer.ConfirmPath, (Func<HttpContext, Task<IResult>>)(async context =>
            await operations.EmailConfirm(await RequestFields.ReadAsync(context.Request))));
        var readiness = new Readiness(database, keys, app.Logger);
        app.MapGet(HealthPath, () => Results.Text("ok\n"));
        app.MapGet(ReadyPath, (Func<HttpContext, Task<IResult>>)(async context => await readiness.ProblemAsync(context.RequestAborted) is { } problem
            ? Results.Text("not ready: " + problem + "\n", statusCode: StatusCodes.Status503ServiceUnavailable)
            : Results.Text("ready\n")));
        return app;
    }

    /// <summary>The process answers (for a liveness probe).</summary>
    public const string HealthPath = "/healthz";

    /// <summary>The instance can serve: database reachable, schema current, keys match (for a load balancer).</summary>
    public const string ReadyPath = "/readyz";

    private static Action<ILoggingBuilder> LoggingOf(RewardServiceOptions options) =>
        options.ConfigureLogging ?? (logging => logging.AddSimpleConsole(console => console.SingleLine = true));
}
