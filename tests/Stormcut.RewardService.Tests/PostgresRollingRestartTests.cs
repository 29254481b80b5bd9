/*
 * Runs two tests against one PostgreSQL database to show that starts and operator commands get
 * along with live writers. The first test keeps table locks in an open transaction while it starts
 * a second instance and lists withdrawals. The second keeps eight writers registering players and
 * claiming levels while two instances are stopped and started in turn, then checks exit codes,
 * server errors, the captured log and the ledger. The instances must hold the same keys, so a
 * first start creates them and later folders are filled by CopyKeys. Writers and the restart loop
 * share the live array, which is read and replaced through Volatile.
 */
using System.Collections.Concurrent;
using Npgsql;
using Xunit.Abstractions;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// Instances that start, stop and start again on one PostgreSQL database while players write: a start on a current
/// schema touches no table, so it neither waits for nor deadlocks with live writers, and neither do operator commands.
/// </summary>
[Trait("Category", "Postgres")]
public sealed class PostgresRollingRestartTests(ITestOutputHelper output)
{
    /// <summary>
    /// The writers all register from the loopback address, so the limits are set to zero or false:
    /// a refused registration would carry no token to claim with. Port 0 lets the system pick a
    /// free port, so the address has to be read from BaseAddress again after a restart.
    /// </summary>
    private static RewardServiceOptions Options(string connection, string folder, CapturedLog log) => new()
    {
        DataDirectory = folder,
        Urls = ["http://127.0.0.1:0"],
        PostgresConnectionString = connection,
        RateLimits = new RateLimitSetting { PerAddressPerSecond = 0, PerUserPerSecond = 0 },
        Limits = new AbuseLimitSetting { RegistrationsPerAddressPerDay = 0, LevelClaimsInOrder = false, MinSecondsPerLevel = 0, GiftHoldDays = 0, EmailGiftsPerGroupPerDay = 0 },
        Connections = new ConnectionLimitSetting { MaxConnectionsPerAddress = 0 },
        ConfigureLogging = logging => logging.AddProvider(log),
    };

    /// <summary>
    /// The source folder must belong to a service that has already started, or File.Copy finds no
    /// key files. Both secrets are needed because a start whose keys differ from the database's is
    /// refused with KeyMismatchException. The caller deletes the new folder.
    /// </summary>
    private static string CopyKeys(string from)
    {
        var folder = TestService.NewFolder();
        Directory.CreateDirectory(folder);
        foreach (var file in new[] { KeyFiles.PrivateKeyFile, KeyFiles.MasterSecretFile })
            File.Copy(Path.Combine(from, file), Path.Combine(folder, file));
        return folder;
    }

    /// <summary>
    /// Runs the list command inside the test process and drops its normal output. The tuple is
    /// evaluated left to right, so the error text is read only after the command has ended.
    /// </summary>
    private static async Task<(int Code, string Error)> ListAsync(string connection, string folder)
    {
        var error = new StringWriter();
        var options = new RewardServiceOptions { DataDirectory = folder, PostgresConnectionString = connection }.WithDefaults();
        return (await WithdrawalDesk.RunAsync(options, WithdrawalDesk.ListCommand, null, TextWriter.Null, error), error.ToString());
    }

    [PostgresFact]
    public async Task A_start_and_an_operator_command_on_a_current_schema_do_not_wait_for_a_writer_holding_the_tables()
    {
        await using var store = await Backend.PostgresAsync();
        var log = new CapturedLog();
        await using var first = await TestService.StartAsync(Backend.Shared(store.ConnectionString!));
        var folder = CopyKeys(first.Options.DataDirectory);
        // A writer in the middle of its transaction holds what every INSERT holds; DDL on these tables would wait for it.
        await using var writer = new NpgsqlConnection(store.ConnectionString);
        await writer.OpenAsync();
        await using var transaction = await writer.BeginTransactionAsync();
        // ROW EXCLUSIVE does not conflict with itself, so ordinary writes go on, but it conflicts
        // with the stronger locks that CREATE INDEX and ALTER TABLE take. The tables must exist to
        // be locked, which is why the first instance starts before this.
        await using (var command = new NpgsqlCommand("LOCK TABLE users, wallets, sessions, balances, ledger, reward_records, claims, nfts, withdrawals IN ROW EXCLUSIVE MODE", writer, transaction))
            await command.ExecuteNonQueryAsync();
        try
        {
            var start = RewardServiceHost.StartAsync(Options(store.ConnectionString!, folder, log));
            // WhenAny returns whichever task ends first, so a blocked start fails here after 60
            // seconds instead of hanging the run. A start that threw also counts as ended, and its
            // exception surfaces at the next await.
            Assert.Same(start, await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(60))));
            await using var second = await start;
            var list = ListAsync(store.ConnectionString!, folder);
            Assert.Same(list, await Task.WhenAny(list, Task.Delay(TimeSpan.FromSeconds(60))));
            Assert.Equal(0, (await list).Code);
        }
        finally
        {
            // The second instance is disposed on leaving the try block, so its stop also runs
            // under the locks, and its folder is deleted only after that.
            await transaction.RollbackAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [PostgresFact]
    public async Task Two_instances_restarted_under_write_load_all_start_and_no_deadlock_is_reported()
    {
        await using var store = await Backend.PostgresAsync();
        var connection = store.ConnectionString!;
        var log = new CapturedLog();
        var folders = new List<string> { TestService.NewFolder() };
        var live = new RunningRewardService[2];
        live[0] = await RewardServiceHost.StartAsync(Options(connection, folders[0], log));
        folders.Add(CopyKeys(folders[0]));
        live[1] = await RewardServiceHost.StartAsync(Options(connection, folders[1], log));
        // Read once and used for the whole run: restarts keep the folders, and both folders hold
        // the same private key.
        var publicKey = live[0].PublicKeyXml;

        using var stop = new CancellationTokenSource();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var answered = 0;
        var unreachable = 0;
        var serverErrors = new ConcurrentQueue<string>();
        // One round is a registration and three level claims on one instance. Adding the worker
        // number to the round spreads the load: worker 0 visits instances 0, 1, 0 and worker 1
        // visits 1, 0, 1. Only HttpRequestException is expected here; a timeout or a reply without
        // a token ends the worker and surfaces when the writers are awaited.
        async Task WriteAsync(int worker)
        {
            var round = 0;
            while (!stop.IsCancellationRequested)
            {
                var instance = Volatile.Read(ref live[(worker + round++) % 2]);
                var root = instance.BaseAddress + "pelora/v1/";
                try
                {
                    using var register = await http.PostAsync(root + "wallet:register", new FormUrlEncodedContent(
                        [new("gid", "1060"), new("data", RegistrationDecryptor.Seal(publicKey, "DE", "+01:00"))]));
                    var body = await register.Content.ReadAsStringAsync();
                    if ((int)register.StatusCode >= 500) { serverErrors.Enqueue(body); continue; }
                    var token = System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("data").GetProperty("token").GetString();
                    for (var level = 1; level <= 3; level++)
                    {
                        using var claim = new HttpRequestMessage(HttpMethod.Post, root + "game:reward") { Content = new FormUrlEncodedContent([new("level", level.ToString())]) };
                        claim.Headers.TryAddWithoutValidation("authorization", token);
                        using var reply = await http.SendAsync(claim);
                        // Only statuses from 500 up are collected; a claim refused with a lower
                        // status would pass unnoticed here.
                        if ((int)reply.StatusCode >= 500) serverErrors.Enqueue(await reply.Content.ReadAsStringAsync());
                    }
                    Interlocked.Increment(ref answered);
                }
                catch (HttpRequestException)
                {
                    // This instance is between its stop and its next start; the load balancer would send the player to the other.
                    Interlocked.Increment(ref unreachable);
                }
            }
        }
        var writers = Enumerable.Range(0, 8).Select(i => Task.Run(() => WriteAsync(i))).ToList();
        var starts = 2;
        var commands = new List<(int Code, string Error)>();
        try
        {
            for (var round = 0; round < 3; round++)
                for (var i = 0; i < 2; i++)
                {
                    await Task.Delay(300);
                    var old = live[i];
                    await old.DisposeAsync();
                    // The slot keeps the disposed instance until the new one has started, so
                    // writers that pick it meanwhile count as unreachable. Three rounds over two
                    // instances give 6 restarts, hence 8 starts and 6 commands.
                    Volatile.Write(ref live[i], await RewardServiceHost.StartAsync(Options(connection, folders[i], log)));
                    starts++;
                    commands.Add(await ListAsync(connection, folders[i]));
                }
        }
        finally
        {
            // Writers are stopped and awaited even when a restart throws, so nothing still writes
            // when the results are read.
            await stop.CancelAsync();
            await Task.WhenAll(writers);
        }
        output.WriteLine($"{starts} starts, {commands.Count} operator commands, {answered} players served, {unreachable} requests to a stopped instance");
        Assert.All(commands, c => Assert.True(c.Code == 0, c.Error));
        Assert.True(serverErrors.IsEmpty, string.Join("\n", serverErrors.Take(3)) + "\n" + string.Join("\n", log.Lines.Where(l => l.Contains("failed")).Take(3)));
        // 40P01 is PostgreSQL's code for a detected deadlock. All the restarted instances write to
        // this one log, so a logged deadlock fails the test even if no player got a server error.
        Assert.DoesNotContain(log.Lines, l => l.Contains("40P01") || l.Contains("deadlock", StringComparison.OrdinalIgnoreCase));
        // Without a served player the checks above would pass while proving nothing about load.
        Assert.True(answered > 0);
        foreach (var instance in live)
            await instance.DisposeAsync();
        await using (var checker = await TestService.StartAsync(Backend.Shared(connection), dataDirectory: folders[0]))
            (await LedgerCheck.RunAsync(checker)).AssertHeld();
        foreach (var folder in folders)
            Directory.Delete(folder, recursive: true);
    }
}
