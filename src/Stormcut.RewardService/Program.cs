using Stormcut.RewardService;

// Settings come from appsettings.json beside the program, environment variables (RewardService__Name) and the
// command line (--RewardService:Name value); --data-dir, --urls and --postgres are short forms.
var switches = new Dictionary<string, string>
{
    ["--data-dir"] = "RewardService:DataDirectory",
    ["--urls"] = "urls",
    ["--postgres"] = "RewardService:PostgresConnectionString",
};

if (args.Length > 0 && args[0] == "--help")
{
    Console.WriteLine("""
        Stormcut reward service
          --urls URLS            listen addresses, ';' between them (default http://127.0.0.1:5080)
          --data-dir DIR         data folder: rewards.db, private-key.pem, public-key.xml, service.key
          --postgres CONNSTR     use PostgreSQL instead of SQLite (or RewardService__PostgresConnectionString)
          --make-register-payload COUNTRY TIMEZONE
                                 print an encrypted registration field for the data folder's key, e.g. DE +01:00
        Any setting: --RewardService:Name value, e.g. --RewardService:RateLimits:PerAddressPerSecond 0
        """);
    return 0;
}

var payloadAt = Array.IndexOf(args, "--make-register-payload");
string[] rest = payloadAt < 0 ? args : [.. args[..payloadAt], .. args[Math.Min(args.Length, payloadAt + 3)..]];
var configuration = new ConfigurationBuilder()
    .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(rest, switches)
    .Build();
var options = new RewardServiceOptions { OwnsProcess = true };
configuration.GetSection("RewardService").Bind(options);
if (configuration["urls"] is { Length: > 0 } urls)
    options.Urls = [.. urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

try
{
    if (payloadAt >= 0)
    {
        if (payloadAt + 2 >= args.Length || string.IsNullOrWhiteSpace(options.DataDirectory))
        {
            Console.Error.WriteLine("usage: --data-dir DIR --make-register-payload COUNTRY TIMEZONE   (e.g. DE +01:00)");
            return 2;
        }
        var keys = KeyFiles.LoadOrCreate(Path.GetFullPath(options.DataDirectory));
        Console.WriteLine(RegistrationDecryptor.Seal(keys.PublicKeyXml, args[payloadAt + 1], args[payloadAt + 2]));
        return 0;
    }
    await using var service = await RewardServiceHost.StartAsync(options);
    await service.WaitForShutdownAsync();
    return 0;
}
catch (InvalidOperationException error)
{
    Console.Error.WriteLine("reward service: " + error.Message);
    return 1;
}
