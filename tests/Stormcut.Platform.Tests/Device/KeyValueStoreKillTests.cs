/*
 * Runs four lanes in parallel, each with its own folder and its own chain of child processes.
 * RunLane starts a child, waits for a signal or a random delay, kills it, then opens the store in
 * the test process and compares the stored round with the last one the child printed. Start turns
 * the child's output lines into the fields and events of a Life, which the lane reads after the
 * child has exited. The lanes share only the clock, and their tallies are summed and asserted at
 * the end.
 */
using System.Diagnostics;
using System.Globalization;
using Stormcut.Platform.Device;
using Xunit.Abstractions;

namespace Stormcut.Platform.Tests.Device;

/// <summary>
/// A child process saves a growing profile in a loop and is killed with SIGKILL at random moments, over and
/// over on the same folder: while it opens the store (and may be recovering it), in the middle of a save or of
/// the copy that follows. After every kill the store opens and holds the last round the child reported
/// saved, or the one after it (saved, killed before it could say so).
/// </summary>
public sealed class KeyValueStoreKillTests(ITestOutputHelper output)
{
    private const string Key = "Stormcut_SAVE_DATA";
    private const int KillsWanted = 200;
    /// <summary>
    /// Each lane makes 200 / 4 = 50 kills. KillsWanted must stay divisible by Lanes, or the integer
    /// division leaves the total short and the last assertion fails.
    /// </summary>
    private const int Lanes = 4;
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(45);

    /// <summary>
    /// Rounds is the last round found in the lane's store, not a count of saves seen by the test.
    /// </summary>
    private sealed record Tally(int Kills, int Corrupt, int Lost, int Recoveries, int Rounds);

    [Fact]
    public void A_store_killed_at_random_moments_always_opens_with_the_last_or_the_one_before_the_last_profile()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        string child = Path.Combine(AppContext.BaseDirectory, "Stormcut.SaveLoop.dll");
        Assert.True(File.Exists(child), child);
        var clock = Stopwatch.StartNew();
        var tallies = new Tally[Lanes];
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            using var folder = new TempFolder();
            // Fixed seeds 1000 to 1003 repeat each lane's choice of delays, though the moment a
            // kill lands still depends on the machine.
            tallies[lane] = RunLane(child, folder.Path, new Random(1000 + lane), KillsWanted / Lanes, clock);
        });

        int kills = tallies.Sum(t => t.Kills), corrupt = tallies.Sum(t => t.Corrupt), lost = tallies.Sum(t => t.Lost);
        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s, {tallies.Sum(t => t.Rounds)} rounds saved, "
            + $"{corrupt} corrupt, {lost} lost, {tallies.Sum(t => t.Recoveries)} opens that moved a damaged or emptied file aside");
        Assert.Equal(0, corrupt);
        Assert.Equal(0, lost);
        Assert.True(kills >= KillsWanted, $"only {kills} kills in the time limit");
    }

    private static Tally RunLane(string child, string folder, Random random, int killsWanted, Stopwatch clock)
    {
        int kills = 0, corrupt = 0, lost = 0, recoveries = 0, reported = 0;
        while (kills < killsWanted && clock.Elapsed < TimeLimit)
        {
            var life = Start(child, folder);
            // Most kills land among warm saves; one in six while the child opens the store, one in six in its
            // first (slow, still compiling) save.
            switch (random.Next(6))
            {
                case 0: Thread.Sleep(random.Next(0, 120)); break;
                case 1: if (life.Ready.Wait(TimeSpan.FromSeconds(10))) Thread.Sleep(random.Next(0, 60)); break;
                default: if (life.Saved.Wait(TimeSpan.FromSeconds(10))) Thread.Sleep(random.Next(0, 20)); break;
            }
            life.Process.Kill();
            // Without a timeout this also waits for the redirected output to reach its end, so
            // LastRound and Recovered are final and no handler touches the events disposed below.
            life.Process.WaitForExit();
            life.Process.Dispose();
            life.Ready.Dispose();
            life.Saved.Dispose();
            kills++;
            if (life.Recovered) recoveries++;
            // A child killed before it printed anything has LastRound 0, so the round found after
            // the previous kill still sets the floor: 17 and 0 give 17.
            int last = Math.Max(reported, life.LastRound);

            int stored;
            try
            {
                var store = KeyValueStore.OpenOrRecover(folder);
                if (store.Recovery is not null) recoveries++;
                string? profile = store.GetString(Key);
                // Takes what stands between the last colon and the final character, so a profile
                // ending in ":12}" gives 12. No profile yet counts as round 0.
                stored = profile is null ? 0 : int.Parse(profile[(profile.LastIndexOf(':') + 1)..^1], CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is KeyValueStoreException or FormatException)
            {
                corrupt++;
                continue;
            }
            // With last at 12, a stored 12 or 13 is right, 11 means a reported save was lost, and
            // 14 is a round that cannot have been reached.
            if (stored < last) lost++;
            else if (stored > last + 1) corrupt++;
            reported = stored;
        }
        return new Tally(kills, corrupt, lost, recoveries, reported);
    }

    private sealed class Life(Process process)
    {
        public Process Process { get; } = process;
        public ManualResetEventSlim Ready { get; } = new();
        public ManualResetEventSlim Saved { get; } = new();
        /// <summary>
        /// Written by the output callbacks on another thread while the lane runs, hence volatile.
        /// </summary>
        public volatile int LastRound;
        public volatile bool Recovered;
    }

    private static Life Start(string child, string folder)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(folder);
        var process = new Process { StartInfo = info };
        var life = new Life(process);
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream.
            if (e.Data is not { } line) return;
            if (line.StartsWith("recovered ", StringComparison.Ordinal)) life.Recovered = true;
            else if (line.StartsWith("ready ", StringComparison.Ordinal))
            {
                // "ready 12" sets the floor to 12 before this child has saved a round of its own.
                life.LastRound = int.Parse(line["ready ".Length..], CultureInfo.InvariantCulture);
                life.Ready.Set();
            }
            else if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int round))
            {
                life.LastRound = round;
                life.Saved.Set();
            }
        };
        // Standard error is read and dropped, because a redirected pipe that nobody empties can
        // fill up and block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return life;
    }
}
