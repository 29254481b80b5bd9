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

    /// <summary>Runs one operator command and returns the exit code; lines go to <paramref name="output"/>.</summary>
    public static async Task<int> RunAsync(RewardServiceOptions options, string command, string? argument, TextWriter output, TextWriter error)
    {
        long id = 0;
        if (command != "--list-withdrawals" && !long.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out id))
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
        await using var database = await RewardServiceHost.OpenDatabaseAsync(options, CancellationToken.None);
        if (command == "--list-withdrawals")
        {
            var pending = await PendingAsync(database, CancellationToken.None);
            output.WriteLine(pending.Count == 0 ? "no pending withdrawals" : "id\tuser\tamount\tasset\tapplied (UTC)");
            foreach (var w in pending)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{w.Id}\t{w.UserId}\t{AmountText.Free(w.Amount)}\t{w.Asset}\t{DateTimeOffset.FromUnixTimeMilliseconds(w.CreatedAt):yyyy-MM-dd HH:mm:ss}"));
            return 0;
        }
        var approve = command == "--approve-withdrawal";
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (await DecideAsync(database, id, approve, now, CancellationToken.None) is not { } done)
        {
            error.WriteLine($"reward service: no pending withdrawal {id}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"withdrawal {done.Id} of user {done.UserId} ({AmountText.Free(done.Amount)} {done.Asset}) {(approve ? "approved" : "rejected, amount paid back")}"));
        return 0;
    }
}
