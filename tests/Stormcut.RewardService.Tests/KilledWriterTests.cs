using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// The service process killed outright (SIGKILL) while players claim levels as fast as they can, so that many
/// claims share each transaction: every claim it answered with success is in the store afterwards, and the
/// ledger adds up.
/// </summary>
public sealed class KilledWriterTests
{
    private const int Players = 16;
    private const int AnsweredBeforeTheKill = 400;

    [Fact]
    public async Task A_killed_service_keeps_every_claim_it_answered()
    {
        var folder = TestService.NewFolder();
        var (started, listening) = StartService(folder);
        using var process = started;
        var answered = new ConcurrentBag<(long UserId, int Level)>();
        try
        {
            // "wallet:register" relative to a base address would read as a scheme: the paths are appended as text.
            var root = await listening + "pelora/v1/";
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
            var players = await RegisterAsync(http, root, folder);
            using var killed = new CancellationTokenSource();
            var dying = false;
            var claiming = players.Select(p => Task.Run(async () =>
            {
                for (var level = 1; !killed.IsCancellationRequested; level++)
                {
                    try
                    {
                        using var request = new HttpRequestMessage(HttpMethod.Post, root + "game:reward")
                        {
                            Content = new FormUrlEncodedContent([new("level", level.ToString(CultureInfo.InvariantCulture))]),
                        };
                        request.Headers.TryAddWithoutValidation("authorization", p.Token);
                        using var response = await http.SendAsync(request, killed.Token);
                        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync(killed.Token));
                        Assert.True(body.RootElement.GetProperty("success").GetBoolean(), body.RootElement.ToString());
                        answered.Add((p.UserId, level));
                    }
                    catch (Exception e) when (Volatile.Read(ref dying) && e is HttpRequestException or OperationCanceledException or IOException or JsonException)
                    {
                        return;
                    }
                }
            })).ToList();
            using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
                while (answered.Count < AnsweredBeforeTheKill)
                    await Task.Delay(10, patience.Token);
            Volatile.Write(ref dying, true);
            process.Kill();
            await process.WaitForExitAsync();
            killed.Cancel();
            await Task.WhenAll(claiming);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
        }

        await using var after = await TestService.StartAsync(dataDirectory: folder);
        var stored = (await after.Running.Database.ReadAsync(tx => tx.QueryAsync(
                "SELECT user_id, claim FROM claims WHERE claim LIKE 'level:%'", r => (r.GetInt64(0), int.Parse(r.GetString(1)["level:".Length..], CultureInfo.InvariantCulture))),
            CancellationToken.None)).ToHashSet();
        Assert.True(answered.Count >= AnsweredBeforeTheKill);
        var lost = answered.Where(a => !stored.Contains(a)).ToList();
        Assert.True(lost.Count == 0, $"{lost.Count} of {answered.Count} answered claims lost, e.g. {string.Join(", ", lost.Take(5))}");
        (await LedgerCheck.RunAsync(after)).AssertHeld();
        Directory.Delete(folder, recursive: true);
    }

    private const string ListeningLine = "reward service listening on ";

    /// <summary>
    /// Starts the service on a port the system picks and without its metrics listener (its fixed default port is
    /// taken by any other service on this machine, a test run beside this one's included); the task ends with the
    /// address it listens on, or fails with what it said when it stops first.
    /// </summary>
    private static (Process Process, Task<string> Listening) StartService(string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Stormcut.RewardService.dll"), "--data-dir", folder,
                     "--urls", "http://127.0.0.1:0", "--RewardService:Metrics:PrometheusUrl", "",
                     "--RewardService:RateLimits:PerAddressPerSecond", "0", "--RewardService:RateLimits:PerUserPerSecond", "0",
                     "--RewardService:Limits:RegistrationsPerAddressPerDay", "0", "--RewardService:Limits:MinSecondsPerLevel", "0"])
            start.ArgumentList.Add(arg);
        start.Environment.Remove("RewardService__PostgresConnectionString");
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var said = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            said.Enqueue(line);
            int at = line.IndexOf(ListeningLine, StringComparison.Ordinal);
            if (at >= 0) listening.TrySetResult(line[(at + ListeningLine.Length)..].Split(' ')[0].TrimEnd('/') + "/");
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) said.Enqueue(line);
        };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the service stopped: " + string.Join(" | ", said)));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return (process, listening.Task.WaitAsync(TimeSpan.FromSeconds(60)));
    }

    /// <summary>Registers the players once the service listens (its key file is written before it binds).</summary>
    private static async Task<List<(long UserId, string Token)>> RegisterAsync(HttpClient http, string root, string folder)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var players = new List<(long, string)>();
        while (players.Count < Players)
        {
            try
            {
                var key = await File.ReadAllTextAsync(Path.Combine(folder, KeyFiles.PublicKeyFile), patience.Token);
                using var response = await http.PostAsync(root + "wallet:register", new FormUrlEncodedContent(
                    [new("gid", TestService.GameId.ToString(CultureInfo.InvariantCulture)), new("data", RegistrationDecryptor.Seal(key, "DE", "+01:00"))]),
                    patience.Token);
                using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync(patience.Token));
                var data = body.RootElement.GetProperty("data");
                players.Add((data.GetProperty("userId").GetInt64(), data.GetProperty("token").GetString()!));
            }
            catch (Exception) when (!patience.IsCancellationRequested)
            {
                // Not listening yet, or its key file not written whole yet.
                await Task.Delay(100, patience.Token);
            }
        }
        return players;
    }
}
