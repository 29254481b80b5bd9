using System.Runtime.CompilerServices;

namespace Stormcut.Platform.Core;

/// <summary>
/// Assets by path ("Scenes/Level_3", "UI/GameWinUI", "Project"): templates, meshes, sprites, clips, settings.
/// Content registers builders; the first load builds and keeps the asset. A missing path gives none.
/// The registry is the process's; a world may also hold assets of its own under the same paths, which loads in
/// that world find first while every other world still loads the registry's.
/// </summary>
public static class Assets
{
    private static readonly Table Shared = new();
    private static readonly ConditionalWeakTable<World, Table> OfWorld = new();

    public static void Register(string path, object asset) => Shared.Register(path, asset);

    /// <summary>Registers a builder that runs on first load; a builder that returns null means the asset is missing.</summary>
    public static void Register(string path, Func<object?> builder) => Register(path, builder, keep: true);

    /// <summary>
    /// Registers a builder; with <paramref name="keep"/> false every load builds afresh and nothing is kept,
    /// for big assets used once in a while (a level template is copied once per level and then not needed).
    /// </summary>
    public static void Register(string path, Func<object?> builder, bool keep) => Shared.Register(path, builder, keep);

    /// <summary>
    /// Registers <paramref name="asset"/> for <paramref name="world"/> alone: while that world is current, loads
    /// of <paramref name="path"/> find it instead of the registry's; other worlds never see it.
    /// </summary>
    public static void Register(World world, string path, object asset) => OfWorld.GetOrCreateValue(world).Register(path, asset);

    /// <summary>
    /// Registers a builder for <paramref name="world"/> alone, as <see cref="Register(string, Func{object?}, bool)"/>
    /// does for the registry. One that returns null makes the asset missing in that world, whatever the registry holds.
    /// </summary>
    public static void Register(World world, string path, Func<object?> builder, bool keep = true) =>
        OfWorld.GetOrCreateValue(world).Register(path, builder, keep);

    public static bool Contains(string path) => Own()?.Contains(path) == true || Shared.Contains(path);

    public static T? Load<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Own() is { } own && own.TryLoad(path, out var owned)) return owned as T;
        return Shared.TryLoad(path, out var asset) ? asset as T : null;
    }

    /// <summary>Every path registered for the process or the current world, sorted.</summary>
    public static IReadOnlyList<string> Paths =>
        Shared.Paths.Concat(Own()?.Paths ?? []).Distinct().OrderBy(p => p, StringComparer.Ordinal).ToArray();

    /// <summary>Forgets a loaded asset so the next load builds it again (content reload, tests).</summary>
    public static void Unload(string path)
    {
        Own()?.Unload(path);
        Shared.Unload(path);
    }

    /// <summary>The current world's own assets; none when it has none (the usual case) or no world is current.</summary>
    private static Table? Own() => World.HasCurrent && OfWorld.TryGetValue(World.Current, out var own) ? own : null;

    /// <summary>Paths to builders and built assets, safe to use from any thread.</summary>
    private sealed class Table
    {
        private readonly Dictionary<string, Func<object?>> _builders = new(StringComparer.Ordinal);
        private readonly HashSet<string> _uncached = new(StringComparer.Ordinal);
        private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
        private readonly Lock _gate = new();

        public void Register(string path, object asset)
        {
            ArgumentNullException.ThrowIfNull(asset);
            lock (_gate)
            {
                _loaded[path] = asset;
                _builders.Remove(path);
                _uncached.Remove(path);
            }
        }

        public void Register(string path, Func<object?> builder, bool keep)
        {
            ArgumentNullException.ThrowIfNull(builder);
            lock (_gate)
            {
                _builders[path] = builder;
                _loaded.Remove(path);
                if (keep) _uncached.Remove(path);
                else _uncached.Add(path);
            }
        }

        public bool Contains(string path)
        {
            lock (_gate) return _loaded.ContainsKey(path) || _builders.ContainsKey(path);
        }

        /// <summary>False when nothing is registered under <paramref name="path"/>; true with none when its builder gave none.</summary>
        public bool TryLoad(string path, out object? asset)
        {
            Func<object?>? builder;
            lock (_gate)
            {
                if (_loaded.TryGetValue(path, out var loaded))
                {
                    asset = loaded;
                    return true;
                }
                if (!_builders.TryGetValue(path, out builder))
                {
                    asset = null;
                    return false;
                }
            }
            asset = builder();
            if (asset is null) return true;
            lock (_gate)
            {
                if (_uncached.Contains(path)) return true;
                if (_loaded.TryGetValue(path, out var raced)) asset = raced;
                else _loaded[path] = asset;
            }
            return true;
        }

        public string[] Paths
        {
            get
            {
                lock (_gate) return _loaded.Keys.Concat(_builders.Keys).ToArray();
            }
        }

        public void Unload(string path)
        {
            lock (_gate) _loaded.Remove(path);
        }
    }
}
