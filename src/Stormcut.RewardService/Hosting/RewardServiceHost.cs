using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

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
        var database = await OpenDatabaseAsync(options, cancel);
        WebApplication? app = null;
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
            app.Logger.LogInformation("reward service listening on {Address} with {Store} storage, data folder {Folder}",
                address, database.Dialect.Name, options.DataDirectory);
            return new RunningRewardService(app, database, new Uri(address.TrimEnd('/') + "/"), keys.PublicKeyXml, options.DataDirectory);
        }
        catch
        {
            // A start that fails (a port taken, say) leaves nothing running behind it, however often it is tried.
            if (app is not null) await RunningRewardService.DisposeAppAsync(app);
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>Opens the store the settings name and brings its tables up to date; a failure names the setting.</summary>
    internal static async Task<RewardDatabase> OpenDatabaseAsync(RewardServiceOptions options, CancellationToken cancel)
    {
        var database = Setting("RewardService:PostgresConnectionString", () => RewardDatabase.For(options));
        try
        {
            await SettingAsync(DatabaseSetting(options), () => database.InitialiseAsync(cancel));
            return database;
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

    private static async Task SettingAsync(string setting, Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception error) when (IsOutsideFailure(error))
        {
            throw new InvalidOperationException($"{setting}: {error.Message}", error);
        }
    }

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
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = MaxHeaderBytes;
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
        if (options.ConfigureLogging is { } configure)
            configure(builder.Logging);
        else
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        if (!options.OwnsProcess)
            builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();

        var limiter = new ClientLimiter(options.RateLimits);
        builder.Services.AddSingleton(limiter);
        var app = builder.Build();
        var stopping = app.Lifetime.ApplicationStopping;
        var operations = new RewardOperations(options, database, keys, limiter, stopping);
        app.UseMiddleware<ErrorEnvelopeMiddleware>();
        RewardEndpoints.Map(app, operations);
        return app;
    }
}
