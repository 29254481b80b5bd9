using System.Data.Common;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// Writes to the SQLite store that wait for the writer share one transaction: each one's refusal or failure
/// rolls back only its own rows, and a write that breaks the whole transaction fails alone while the others
/// are written once.
/// </summary>
public sealed class GroupedWriteTests : IAsyncLifetime
{
    private readonly string _folder = TestService.NewFolder();
    private RewardDatabase _database = null!;
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _holding = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public enum Kind { Keeps, Discards, Throws, TakesAKey, EndsTheTransaction }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _database = new RewardDatabase(new SqliteDialect(Path.Combine(_folder, SqliteDialect.FileName)));
        await _database.InitialiseAsync(CancellationToken.None);
    }

    public async Task DisposeAsync()
    {
        await _database.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A write held open until released; once it runs, every write after it queues for the next group.</summary>
    private async Task<Task<int>> HoldTheWriterAsync()
    {
        var held = _database.WriteAsync(async tx =>
        {
            await tx.ExecuteAsync("INSERT INTO service_meta (name, value) VALUES ('held', '')");
            _holding.SetResult();
            await _release.Task;
            return -1;
        }, CancellationToken.None);
        await _holding.Task;
        return held;
    }

    private Task<int> Write(Kind kind, int i) => _database.WriteAsync(async tx =>
    {
        await tx.ExecuteAsync("INSERT INTO service_meta (name, value) VALUES (@name, '')", ("@name", $"{kind}{i}"));
        switch (kind)
        {
            case Kind.Discards:
                tx.Discard();
                break;
            case Kind.Throws:
                throw new InvalidOperationException("refused after writing");
            case Kind.TakesAKey:
                await tx.ExecuteAsync("INSERT INTO service_meta (name, value) VALUES ('held', '')");
                break;
            case Kind.EndsTheTransaction:
                await tx.ExecuteAsync("ROLLBACK");
                break;
        }
        return i;
    }, CancellationToken.None);

    /// <summary>A write's answer; one that never comes fails the test instead of hanging the run.</summary>
    private static Task<int> Answered(Task<int> answer) => answer.WaitAsync(TimeSpan.FromMinutes(1));

    private Task<List<string>> NamesAsync() =>
        _database.ReadAsync(tx => tx.QueryAsync("SELECT name FROM service_meta WHERE name <> 'schema_version' ORDER BY name", r => r.GetString(0)),
            CancellationToken.None);

    [Theory]
    [InlineData(new[] { Kind.Keeps, Kind.Discards, Kind.Throws, Kind.TakesAKey })]
    [InlineData(new[] { Kind.Keeps, Kind.EndsTheTransaction, Kind.Discards, Kind.Throws, Kind.TakesAKey })]
    public async Task Each_write_of_a_group_keeps_or_loses_only_its_own_rows(Kind[] kinds)
    {
        var held = await HoldTheWriterAsync();
        var writes = Enumerable.Range(0, 40).Select(i => (Kind: kinds[i % kinds.Length], I: i, Answer: Write(kinds[i % kinds.Length], i))).ToList();
        _release.SetResult();
        await Answered(held);

        foreach (var (kind, i, answer) in writes)
        {
            switch (kind)
            {
                case Kind.Keeps or Kind.Discards:
                    Assert.Equal(i, await Answered(answer));
                    break;
                case Kind.Throws:
                    await Assert.ThrowsAsync<InvalidOperationException>(() => Answered(answer));
                    break;
                case Kind.TakesAKey:
                    Assert.True(_database.Dialect.IsUniqueViolation(await Assert.ThrowsAnyAsync<DbException>(() => Answered(answer))));
                    break;
                case Kind.EndsTheTransaction:
                    // The driver reports its transaction ended under it, or the database refuses the commit.
                    Assert.IsNotType<TimeoutException>(await Assert.ThrowsAnyAsync<Exception>(() => Answered(answer)));
                    break;
            }
        }
        Assert.Equal(writes.Count, _database.LargestGroup);
        // Kept writes are there once (a second run would have failed on its key); nothing else of the group is.
        string[] kept = ["held", .. writes.Where(w => w.Kind == Kind.Keeps).Select(w => $"{w.Kind}{w.I}")];
        Assert.Equal(kept.Order(StringComparer.Ordinal), (await NamesAsync()).Order(StringComparer.Ordinal));
        // The writer goes on after a broken group.
        Assert.Equal(1007, await Answered(Write(Kind.Keeps, 1007)));
    }

    [Fact]
    public async Task A_write_the_caller_gave_up_on_before_it_began_writes_nothing()
    {
        var held = await HoldTheWriterAsync();
        using var cancel = new CancellationTokenSource();
        var dropped = _database.WriteAsync(tx => tx.ExecuteAsync("INSERT INTO service_meta (name, value) VALUES ('dropped', '')"), cancel.Token);
        cancel.Cancel();
        _release.SetResult();
        await Answered(held);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => dropped);
        Assert.Equal(["held"], await NamesAsync());
    }
}
