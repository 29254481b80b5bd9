/*
 * Turns the command line into one of four runs: printing help, sealing a registration payload,
 * carrying out one operator command on withdrawals, or hosting the service until it shuts down.
 * The words of a one-off command are located in the raw arguments and cut from a copy, and
 * configuration is built from what remains, so settings can stand before or after the command. The
 * one-off branches come before the host starts and return their own exit code. Failures that
 * StartupError can describe become one line on standard error and exit code 2.
 */
using Stormcut.RewardService;

// Settings come from appsettings.json beside the program, environment variables (RewardService__Name) and the
// command line (--RewardService:Name value); --data-dir, --urls and --postgres are short forms.
var switches = new Dictionary<string, string>
{
    ["--data-dir"] = "RewardService:DataDirectory",
    ["--urls"] = "urls",
    ["--postgres"] = "RewardService:PostgresConnectionString",
};
string[] deskCommands = WithdrawalDesk.Commands;

// Recognised only as the first argument, and answered before any setting is read, so help prints
// even when the configuration cannot load.
if (args.Length > 0 && args[0] == "--help")
{
    Console.WriteLine("""
        Stormcut reward service
          --urls URLS            listen addresses, ';' between them (default http://127.0.0.1:5080)
          --data-dir DIR         data folder: rewards.db, private-key.pem, public-key.xml, service.key
          --postgres CONNSTR     use PostgreSQL instead of SQLite (or RewardService__PostgresConnectionString)
          --make-register-payload COUNTRY TIMEZONE
                                 print an encrypted registration field for the data folder's key, e.g. DE +01:00
          --list-withdrawals     print the pending withdrawals with each account's age, address group and mailbox
                                 domain (and how many accounts share them), then the groups with several, and exit
          --approve-withdrawal ID
                                 mark a pending withdrawal paid out (a ledger row records it) and exit
          --reject-withdrawal ID give a pending withdrawal's amount back to the player and exit
          --reject-withdrawals-of-group GROUP
                                 reject every pending withdrawal of the accounts registered from GROUP (as the list
                                 shows it), each paid back with its own ledger row, and exit
        Any setting: --RewardService:Name value, e.g. --RewardService:RateLimits:PerAddressPerSecond 0
        Limits: --RewardService:Limits:RegistrationsPerAddressPerDay 20, :MinSecondsPerLevel 15,
          :LevelClaimsInOrder true, :MaxLiveSessionsPerUser 10, :MaxSessionSeconds 2592000 (0 turns a count off),
          :GiftHoldDays 7, :EmailGiftsPerGroupPerDay 10
        Connections: --RewardService:Connections:MaxConnections 2000, :MaxConnectionsPerAddress 64,
          :RequestHeadersTimeoutSeconds 10, :KeepAliveTimeoutSeconds 30, :MinRequestBodyBytesPerSecond 240
        Health: GET /healthz (the process answers), GET /readyz (database, schema and keys; 503 when not ready)
        Metrics: --RewardService:Metrics:PrometheusUrl http://127.0.0.1:9464 (scrape /metrics; empty turns it off),
          :OtlpEndpoint URL, :OtlpProtocol http/protobuf|grpc
        Mail: --RewardService:Smtp:Host HOST, :Port 587, :Security starttls, :UserName, :Password, :From, :PublicBaseUrl
          (with a host, the e-mail gift stays held until the mailbox opens the link the service mails)
        A setting that cannot work ends the program with one line naming it and exit code 2.
        """);
    return 0;
}

var payloadAt = Array.IndexOf(args, "--make-register-payload");
var deskAt = Array.FindIndex(args, a => deskCommands.Contains(a));
// Listing takes no argument, so the word after it must stay among the settings.
var deskTakesId = deskAt >= 0 && args[deskAt] != WithdrawalDesk.ListCommand;
// The command-line provider reads "--name" and the next word as a pair. With "--list-withdrawals
// --data-dir d" left whole, it would take "--data-dir" as the value of the first switch and lose
// the folder. The indexes found above stay valid for args, which is left unchanged.
var rest = args.ToList();
if (payloadAt >= 0)
    rest.RemoveRange(payloadAt, Math.Min(3, args.Length - payloadAt));
else if (deskAt >= 0)
    rest.RemoveRange(deskAt, Math.Min(deskTakesId ? 2 : 1, args.Length - deskAt));

try
{
    // Later sources win: the command line over the environment, and both over the JSON file.
    var configuration = new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
        .AddEnvironmentVariables()
        .AddCommandLine([.. rest], switches)
        .Build();
    var options = new RewardServiceOptions { OwnsProcess = true };
    configuration.GetSection("RewardService").Bind(options);
    if (configuration["urls"] is { Length: > 0 } urls)
        options.Urls = [.. urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

    if (payloadAt >= 0)
    {
        if (payloadAt + 2 >= args.Length || string.IsNullOrWhiteSpace(options.DataDirectory))
        {
            Console.Error.WriteLine("usage: --data-dir DIR --make-register-payload COUNTRY TIMEZONE   (e.g. DE +01:00)");
            return 2;
        }
        // Makes the key files if the folder has none, so a payload can be sealed before the
        // service's first start.
        var keys = KeyFiles.LoadOrCreate(Path.GetFullPath(options.DataDirectory));
        Console.WriteLine(RegistrationDecryptor.Seal(keys.PublicKeyXml, args[payloadAt + 1], args[payloadAt + 2]));
        return 0;
    }
    if (deskAt >= 0)
    {
        options.WithDefaults().Validate();
        // A missing id goes in as null, which RunAsync answers with its own message and code 2;
        // code 1 means nothing pending matched.
        return await WithdrawalDesk.RunAsync(options, args[deskAt], deskTakesId && deskAt + 1 < args.Length ? args[deskAt + 1] : null,
            Console.Out, Console.Error);
    }
    await using var service = await RewardServiceHost.StartAsync(options);
    await service.WaitForShutdownAsync();
    return 0;
}
catch (Exception error) when (StartupError.Describe(error) is { } line)
{
    // An exception without a description does not match the filter and leaves the program
    // unhandled, with its stack trace.
    Console.Error.WriteLine("reward service: " + line);
    return 2;
}
