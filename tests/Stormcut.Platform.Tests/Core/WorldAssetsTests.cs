namespace Stormcut.Platform.Tests.Core;

/// <summary>
/// Assets a world holds of its own: loads in that world find them before the registry's, every other world
/// still loads the registry's, and a builder of a world that gives none makes the asset missing there alone.
/// Each world runs in a flow of its own, as games and tests side by side do; the paths are this test's own.
/// </summary>
public sealed class WorldAssetsTests
{
    private readonly string _path = "Test/WorldAssets/" + Guid.NewGuid().ToString("N");

    private string Missing => _path + "/missing";

    private string OwnOnly => _path + "/own-only";

    private sealed record Seen(string? Path, string? Missing, string? OwnOnly, bool ContainsOwnOnly, bool ListsOwnOnly);

    private Seen Look() => new(Assets.Load<string>(_path), Assets.Load<string>(Missing), Assets.Load<string>(OwnOnly),
        Assets.Contains(OwnOnly), Assets.Paths.Contains(OwnOnly));

    [Fact]
    public async Task A_worlds_own_asset_is_loaded_in_that_world_alone()
    {
        Assets.Register(_path, "the registry's");
        Assets.Register(Missing, "the registry's");

        var own = await Task.Run(() =>
        {
            using var world = new World();
            Assets.Register(world, _path, "the world's");
            Assets.Register(world, Missing, () => null);
            Assets.Register(world, OwnOnly, () => "the world's alone");
            return Look();
        });
        var other = await Task.Run(() =>
        {
            using var world = new World();
            return Look();
        });

        Assert.Equal(new Seen("the world's", null, "the world's alone", true, true), own);
        Assert.Equal(new Seen("the registry's", "the registry's", null, false, false), other);
        Assert.Equal(new Seen("the registry's", "the registry's", null, false, false), Look());
    }

    [Fact]
    public async Task A_worlds_builder_builds_once_unless_it_is_told_not_to_keep()
    {
        var (kept, fresh) = await Task.Run(() =>
        {
            using var world = new World();
            int builds = 0;
            Assets.Register(world, _path, () => new List<int> { ++builds });
            Assets.Register(world, Missing, () => new List<int> { ++builds }, keep: false);
            return (Assets.Load<List<int>>(_path) == Assets.Load<List<int>>(_path),
                Assets.Load<List<int>>(Missing) == Assets.Load<List<int>>(Missing));
        });

        Assert.True(kept);
        Assert.False(fresh);
    }
}
