using System.Globalization;

namespace Stormcut.RewardService;

/// <summary>
/// The operator's side of withdrawals, run from the service's command line against its database: a withdrawal
/// takes the balance when applied for and stays pending until approved (paid out) or rejected (paid back).
/// Each decision writes one ledger row, and a withdrawal is decided once however many operators try.
/// </summary>
internal static class WithdrawalDesk
{
    public const int Pending = 0;
    public const int Approved = 1;
    public const int Rejected = 2;
    public const string ApprovedReason = "withdraw_approved";
    public const string RejectedReason = "withdraw_rejected";

    public static Task<List<PendingWithdrawal>> PendingAsync(RewardDatabase database, CancellationToken cancel) =>
        database.ReadAsync(tx => RewardStore.WithdrawalsWithStatusAsync(tx, Pending), cancel);

    /// <summary>Approves or rejects a pending withdrawal; null when there is no pending withdrawal with this id.</summary>
    public static Task<PendingWithdrawal?> DecideAsync(RewardDatabase database, long id, bool approve, long now, CancellationToken cancel) =>
        database.WriteAsync(async tx =>
        {
            // The user's lock first, as every write of the user's rows takes it, so a decision never waits in a circle with the player.
            if (await RewardStore.WithdrawalUserAsync(tx, id) is not { } userId)
                return null;
            await tx.Dialect.LockUserAsync(tx, userId);
            if (await RewardStore.DecideWithdrawalAsync(tx, id, Pending, approve ? Approved : Rejected) is not { } decided)
                return null;
            if (approve)
                await RewardStore.NoteAsync(tx, decided.UserId, decided.Asset, ApprovedReason, decided.Id, now);
            else
                await RewardStore.CreditAsync(tx, decided.UserId, decided.Asset, decided.Amount, RejectedReason, decided.Id, now);
            return decided;
        }, cancel);

    /// <summary>
    /// True when the PostgreSQL database answers but holds no store: opening it would make an empty one there,
    /// and the command would report on that. Any other failure is left to the usual open, which names it.
    /// </summary>
    private static async Task<bool> LacksStoreAsync(RewardServiceOptions options)
    {
        await using var database = RewardDatabase.For(options);
        try
        {
            await database.ReadAsync(tx => tx.ScalarAsync("SELECT count(*) FROM service_meta"), CancellationToken.None);
            return false;
        }
        catch (System.Data.Common.DbException e) when (e.SqlState == UndefinedTable)
        {
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>PostgreSQL's state for a table that does not exist.</summary>
    private const string UndefinedTable = "42P01";

    public const string ListCommand = "--list-withdrawals";
    public const string ApproveCommand = "--approve-withdrawal";
    public const string RejectCommand = "--reject-withdrawal";
    public const string RejectGroupCommand = "--reject-withdrawals-of-group";
    public static readonly string[] Commands = [ListCommand, ApproveCommand, RejectCommand, RejectGroupCommand];

    /// <summary>Shortest group prefix a rejection accepts, so a typo cannot take in several groups.</summary>
    private const int MinGroupPrefix = 8;

    /// <summary>Runs one operator command and returns the exit code; lines go to <paramref name="output"/>.</summary>
    public static async Task<int> RunAsync(RewardServiceOptions options, string command, string? argument, TextWriter output, TextWriter error)
    {
        long id = 0;
        if (command == RejectGroupCommand)
        {
            if (argument is null || argument.Length is < MinGroupPrefix or > AddressKeys.GroupKeyLength || !argument.All(char.IsAsciiHexDigitLower))
            {
                error.WriteLine($"reward service: {command} needs a group as {ListCommand} shows it ({MinGroupPrefix}-{AddressKeys.GroupKeyLength} lower-case hexadecimal digits)");
                return 2;
            }
        }
        else if (command != ListCommand && !long.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out id))
        {
            error.WriteLine($"reward service: {command} needs a withdrawal id (a whole number), e.g. {command} 12");
            return 2;
        }
        options.DataDirectory = Path.GetFullPath(options.DataDirectory);
        // An operator's command reads the service's store; it never makes an empty one.
        var file = Path.Combine(options.DataDirectory, SqliteDialect.FileName);
        if (string.IsNullOrWhiteSpace(options.PostgresConnectionString) && !File.Exists(file))
        {
            error.WriteLine($"reward service: RewardService:DataDirectory (--data-dir) {options.DataDirectory} holds no {SqliteDialect.FileName}");
            return 2;
        }
        if (!string.IsNullOrWhiteSpace(options.PostgresConnectionString) && await LacksStoreAsync(options))
        {
            error.WriteLine("reward service: RewardService:PostgresConnectionString names a database without the service's store (no service_meta table)");
            return 2;
        }
        await using var database = (await RewardServiceHost.OpenDatabaseAsync(options, CancellationToken.None)).Database;
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (command == ListCommand)
        {
            var pending = await database.ReadAsync(tx => RewardStore.PendingForReviewAsync(tx, Pending), CancellationToken.None);
            WriteReview(pending, now, output);
            return 0;
        }
        if (command == RejectGroupCommand)
            return await RejectGroupAsync(database, argument!, now, output, error);
        var approve = command == ApproveCommand;
        if (await DecideAsync(database, id, approve, now, CancellationToken.None) is not { } done)
        {
            error.WriteLine($"reward service: no pending withdrawal {id}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"withdrawal {done.Id} of user {done.UserId} ({AmountText.Free(done.Amount)} {done.Asset}) {(approve ? "approved" : "rejected, amount paid back")}"));
        return 0;
    }

    /// <summary>
    /// One line per pending withdrawal with the account's age, its registration group (a hash) and mailbox domain and
    /// how many accounts share each, then the groups with more than one pending withdrawal, largest first: a farm of
    /// throwaway accounts shows as one group or one invented domain with many accounts, all of them young.
    /// </summary>
    private static void WriteReview(List<WithdrawalReview> pending, long now, TextWriter output)
    {
        if (pending.Count == 0)
        {
            output.WriteLine("no pending withdrawals");
            return;
        }
        output.WriteLine("id\tuser\tamount\tasset\tapplied (UTC)\taccount age\tgroup\taccounts in group\tmailbox domain\taccounts at domain");
        foreach (var r in pending)
        {
            var w = r.Withdrawal;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{w.Id}\t{w.UserId}\t{AmountText.Free(w.Amount)}\t{w.Asset}\t{DateTimeOffset.FromUnixTimeMilliseconds(w.CreatedAt):yyyy-MM-dd HH:mm:ss}\t"
                + $"{Age(now - r.AccountCreatedAt)}\t{r.Group ?? "-"}\t{r.AccountsInGroup}\t{r.Domain ?? "-"}\t{r.AccountsAtDomain}"));
        }
        var groups = pending.Where(r => r.Group is not null).GroupBy(r => r.Group!)
            .Select(g => (Group: g.Key, Count: g.Count(), Accounts: g.First().AccountsInGroup, Amounts: g.GroupBy(r => r.Withdrawal.Asset)
                .Select(a => $"{AmountText.Free(a.Sum(r => r.Withdrawal.Amount))} {a.Key}")))
            .Where(g => g.Count > 1).OrderByDescending(g => g.Count).ThenBy(g => g.Group, StringComparer.Ordinal).ToList();
        foreach (var g in groups)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"group {g.Group}: {g.Count} pending withdrawals ({string.Join(", ", g.Amounts)}), {g.Accounts} accounts; reject all with {RejectGroupCommand} {g.Group}"));
    }

    private static string Age(long ms) => ms switch
    {
        < 3_600_000 => $"{Math.Max(0, ms / 60_000)} min",
        < 2 * 86_400_000L => $"{ms / 3_600_000} h",
        _ => $"{ms / 86_400_000L} d",
    };

    /// <summary>Rejects every pending withdrawal of accounts registered from one group; each in its own transaction, each a ledger row paying it back.</summary>
    private static async Task<int> RejectGroupAsync(RewardDatabase database, string group, long now, TextWriter output, TextWriter error)
    {
        var ids = await database.ReadAsync(tx => RewardStore.PendingOfGroupAsync(tx, Pending, group), CancellationToken.None);
        if (ids.Count == 0)
        {
            error.WriteLine($"reward service: no pending withdrawal of group {group}");
            return 1;
        }
        var paid = new Dictionary<string, long>(StringComparer.Ordinal);
        var rejected = 0;
        foreach (var id in ids)
        {
            // One decided meanwhile (by another operator) is left as it was.
            if (await DecideAsync(database, id, approve: false, now, CancellationToken.None) is not { } done)
                continue;
            rejected++;
            paid[done.Asset] = paid.GetValueOrDefault(done.Asset) + done.Amount;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rejected {rejected} pending withdrawals of group {group}, paid back {string.Join(", ", paid.Select(p => $"{AmountText.Free(p.Value)} {p.Key}"))}"));
        return 0;
    }
}
