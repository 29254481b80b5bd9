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
    /// Opens the database, makes the keys on first start, binds the listen addresses and starts serving.
    /// Dispose the result to stop. Throws with a plain message when a setting is unusable.
    /// </summary>
    public static async Task<RunningRewardService> StartAsync(RewardServiceOptions options, CancellationToken cancel = default)
    {
        options.WithDefaults().Validate();
        ListenRule.Check(options.Urls, options.Tls);
        options.DataDirectory = Path.GetFullPath(options.DataDirectory);
        var keys = KeyFiles.LoadOrCreate(options.DataDirectory);
        var database = RewardDatabase.For(options);
        try
        {
            await database.InitialiseAsync(cancel);
            var app = Build(options, database, keys);
            await app.StartAsync(cancel);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            app.Logger.LogInformation("reward service listening on {Address} with {Store} storage, data folder {Folder}",
                address, database.Dialect.Name, options.DataDirectory);
            return new RunningRewardService(app, database, new Uri(address.TrimEnd('/') + "/"), keys.PublicKeyXml, options.DataDirectory);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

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
