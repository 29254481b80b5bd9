/*
 * Checks what a start does with its data folder and keys, and how it ends when it cannot work.
 * Some tests start the service in the test process, stop it, alter a file and start it again on
 * the same folder; the order matters, because the first start creates the keys that later ones are
 * measured against. Others run the built program through RunServiceAsync and read its exit code
 * and both output streams. Folders are made per test and deleted by it.
 */
using System.Diagnostics;

namespace Stormcut.RewardService.Tests;

/// <summary>The data folder's files, the keys a database belongs to, and how a start that cannot work ends.</summary>
public sealed class StartupTests
{
    /// <summary>
    /// Mode 600: no access for group or others, and no execute bit.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public async Task Every_file_in_an_existing_open_folder_is_the_owners_alone()
    {
        // Unix file modes are not supported on Windows, so the test returns early there and counts
        // as passed.
        if (OperatingSystem.IsWindows())
            return;
        var folder = TestService.NewFolder();
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            await using (var service = await TestService.StartAsync(dataDirectory: folder))
            {
                // Gives the database something to write, so that its side files are there when the
                // modes are checked.
                var player = await service.RegisterWalletAsync();
                (await service.PostAsync("user:bindEmail", player.Token, ("email", $"p{player.UserId}@example.com"))).AssertOk();
                foreach (var file in Directory.GetFiles(folder))
                    Assert.True(File.GetUnixFileMode(file) == OwnerOnly, $"{Path.GetFileName(file)} is {File.GetUnixFileMode(file)}");
                // Proves that the loop above really covered the write-ahead log. The check runs
                // while the service is up, because SQLite normally removes that file when the last
                // connection closes.
                Assert.Contains(Path.Combine(folder, SqliteDialect.FileName + "-wal"), Directory.GetFiles(folder));
            }
            // Files someone opened up between two starts are closed again.
            foreach (var file in Directory.GetFiles(folder))
                File.SetUnixFileMode(file, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            await using (await TestService.StartAsync(dataDirectory: folder))
                foreach (var file in Directory.GetFiles(folder))
                    Assert.True(File.GetUnixFileMode(file) == OwnerOnly, $"{Path.GetFileName(file)} is {File.GetUnixFileMode(file)} after a restart");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_folder_the_service_creates_is_the_owners_alone()
    {
        if (OperatingSystem.IsWindows())
            return;
        var parent = TestService.NewFolder();
        // Neither this folder nor its parent is created by the test, so the mode seen below is the
        // one the service gave it: 700, with the execute bit a directory needs to be entered.
        var folder = Path.Combine(parent, "data");
        try
        {
            await using (await TestService.StartAsync(dataDirectory: folder))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    public static TheoryData<string, bool> LostSecrets => new()
    {
        { "a database that knows its keys' fingerprint", false },
        { "a database from before key fingerprints", true },
    };

    /// <summary>A lost master secret stops the start instead of locking every user out; the database keeps its accounts' keys.</summary>
    [Theory]
    [MemberData(nameof(LostSecrets))]
    public async Task A_lost_master_secret_stops_the_start_and_the_kept_one_still_opens_every_account(string name, bool fromBeforeFingerprints)
    {
        var folder = TestService.NewFolder();
        var secret = Path.Combine(folder, KeyFiles.MasterSecretFile);
        Player player;
        await using (var first = await TestService.StartAsync(dataDirectory: folder))
        {
            player = await first.RegisterWalletAsync();
            // With this row gone the refusal below cannot rest on a stored fingerprint; the start
            // has to notice the lost secret in some other way.
            if (fromBeforeFingerprints)
                await first.Running.Database.WriteAsync(tx => tx.ExecuteAsync("DELETE FROM service_meta WHERE name = 'key_fingerprint'"), CancellationToken.None);
        }
        // Kept so that the same bytes can be put back, after which the account made before the
        // loss must be able to log in.
        var kept = File.ReadAllBytes(secret);
        File.Delete(secret);

        var error = await Assert.ThrowsAsync<KeyMismatchException>(() => TestService.StartAsync(dataDirectory: folder));

        Assert.Contains(KeyFiles.MasterSecretFile, error.Message);
        // The message has to fit on one line, as the program's start errors do.
        Assert.DoesNotContain('\n', error.Message);
        Assert.False(File.Exists(secret), $"{name}: the start must not leave new keys behind to be taken for the real ones");
        File.WriteAllBytes(secret, kept);
        await using (var again = await TestService.StartAsync(dataDirectory: folder))
            (await again.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_public_key_left_from_another_private_key_is_rewritten()
    {
        var folder = TestService.NewFolder();
        // Started and stopped at once, only to have the key files made.
        await using (await TestService.StartAsync(dataDirectory: folder))
        {
        }
        using var other = System.Security.Cryptography.RSA.Create(2048);
        File.WriteAllText(Path.Combine(folder, KeyFiles.PublicKeyFile), KeyFiles.PublicKeyXmlOf(other));

        await using (var service = await TestService.StartAsync(dataDirectory: folder))
        {
            var onDisk = File.ReadAllText(Path.Combine(folder, KeyFiles.PublicKeyFile));
            Assert.Equal(service.Running.PublicKeyXml, onDisk);
            // Sealing with the key read from disk and registering with it shows that the rewritten
            // file matches the private key in use, not just that the two texts agree.
            var payload = RegistrationDecryptor.Seal(onDisk, "DE", "+01:00");
            (await service.PostAsync("wallet:register", null, ("gid", "1060"), ("data", payload))).AssertOk();
        }
        Directory.Delete(folder, recursive: true);
    }

    [PostgresFact]
    [Trait("Category", "Postgres")]
    public async Task An_operators_command_on_a_database_without_the_store_refuses_and_makes_no_tables_there()
    {
        await using var empty = await Backend.PostgresAsync();
        var folder = TestService.NewFolder();

        // Run as a separate process, so the exit code and the streams are what an operator would
        // see.
        var (code, output, error) = await RunServiceAsync(["--data-dir", folder, "--list-withdrawals", "--postgres", empty.ConnectionString!]);

        Assert.True(code == 2, $"exit {code}, {error}");
        Assert.Equal("", output);
        Assert.Contains("RewardService:PostgresConnectionString", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        await using var connection = new Npgsql.NpgsqlConnection(empty.ConnectionString);
        await connection.OpenAsync();
        // Counts the tables in the schema the connection works in; 0 means the refused command
        // created nothing. PostgreSQL returns count(*) as a 64-bit number, hence the cast to long.
        await using var count = new Npgsql.NpgsqlCommand("SELECT count(*) FROM information_schema.tables WHERE table_schema = current_schema()", connection);
        Assert.Equal(0L, (long)(await count.ExecuteScalarAsync())!);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [PostgresFact]
    [Trait("Category", "Postgres")]
    public async Task A_second_instance_with_its_own_new_keys_on_the_same_database_is_refused()
    {
        await using var service = await TestService.StartAsync(await Backend.PostgresAsync());
        var player = await service.RegisterWalletAsync();
        var folder = TestService.NewFolder();
        // The folder is new and holds no keys, so this instance would have to make its own, which
        // cannot match those of the database in use.
        var options = new RewardServiceOptions
        {
            DataDirectory = folder,
            Urls = ["http://127.0.0.1:0"],
            PostgresConnectionString = service.Options.PostgresConnectionString,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        };

        var error = await Assert.ThrowsAsync<KeyMismatchException>(() => RewardServiceHost.StartAsync(options));

        Assert.Contains(KeyFiles.PrivateKeyFile, error.Message);
        // The refused start must take its new key files with it, or a later start would pick them
        // up. GetFiles throws if the folder itself is missing.
        Assert.Empty(Directory.GetFiles(folder, "*.pem").Concat(Directory.GetFiles(folder, "*.key")));
        Directory.Delete(folder, recursive: true);
        (await service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
    }

    /// <summary>
    /// A label for failure messages, the arguments and a text the error line must contain. Port
    /// 99999 lies beyond 65535, directories cannot be made under /proc on Linux, and Timeout=2
    /// keeps the failed database connections short.
    /// </summary>
    public static TheoryData<string, string[], string> BadStarts => new()
    {
        { "a number setting given text", ["--RewardService:TokenLifetimeSeconds", "abc"], "RewardService:TokenLifetimeSeconds needs a whole number" },
        { "a data folder that cannot be made", ["--data-dir", "/proc/stormcut-cannot-be-here"], "RewardService:DataDirectory" },
        { "a listen address off the loopback", ["--urls", "http://0.0.0.0:0"], "TLS" },
        { "a listen port beyond the last one", ["--urls", "http://127.0.0.1:99999"], "--urls http://127.0.0.1:99999" },
        { "a database that is not there", ["--postgres", "Host=127.0.0.1;Port=1;Timeout=2"], "RewardService:PostgresConnectionString" },
        { "an operator's command on a database that is not there", ["--list-withdrawals", "--postgres", "Host=127.0.0.1;Port=1;Timeout=2"], "RewardService:PostgresConnectionString" },
        { "an unknown asset", ["--RewardService:Withdraw:Asset", "GOLD"], "GOLD" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public async Task A_start_that_cannot_work_ends_with_one_line_naming_the_setting_and_exit_code_2(string name, string[] args, string named)
    {
        var folder = TestService.NewFolder();
        // The case's own arguments come last, so that a --data-dir or --urls among them takes the
        // place of the working value given before it.
        var (code, output, error) = await RunServiceAsync(["--data-dir", folder, "--urls", "http://127.0.0.1:0", .. args]);

        Assert.True(code == 2, $"{name}: exit {code}, {error}");
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("reward service: ", line);
        Assert.Contains(named, line);
        // Some starts end before the folder is made, so its absence is not a failure.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>The service program built beside the tests, run as an operator runs it.</summary>
    private static async Task<(int Code, string Output, string Error)> RunServiceAsync(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stormcut.RewardService.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // The child inherits the environment of the test run, and a connection string set there
        // would send cases meant for the default store to PostgreSQL. The double underscore stands
        // for the colon in a setting's name.
        start.Environment.Remove("RewardService__PostgresConnectionString");
        using var process = Process.Start(start)!;
        // Both reads begin before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A program that started after all and keeps serving would never exit; after 60 seconds
        // the wait throws and the test fails.
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(cancel.Token);
        return (process.ExitCode, await output, await error);
    }
}
