namespace Stormcut.Platform.Core;

/// <summary>
/// Assets by path ("Scenes/Level_3", "UI/GameWinUI", "Project"): templates, meshes, sprites, clips, settings.
/// Content registers builders; the first load builds and keeps the asset. A missing path gives none.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, Func<object?>> Builders = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Uncached = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (Gate)
        {
            Loaded[path] = asset;
            Builders.Remove(path);
            Uncached.Remove(path);
        }
    }

    /// <summary>Registers a builder that runs on first load; a builder that returns null means the asset is missing.</summary>
    public static void Register(string path, Func<object?> builder) => Register(path, builder, keep: true);

    /// <summary>
    /// Registers a builder; with <paramref name="keep"/> false every load builds afresh and nothing is kept,
    /// for big assets used once in a while (a level template is copied once per level and then not needed).
    /// </summary>
    public static void Register(string path, Func<object?> builder, bool keep)
    {
        ArgumentNullException.ThrowIfNull(builder);
        lock (Gate)
        {
            Builders[path] = builder;
            Loaded.Remove(path);
            if (keep) Uncached.Remove(path);
            else Uncached.Add(path);
        }
    }

    public static bool Contains(string path)
    {
        lock (Gate) return Loaded.ContainsKey(path) || Builders.ContainsKey(path);
    }

    public static T? Load<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        Func<object?>? builder;
        lock (Gate)
        {
            if (Loaded.TryGetValue(path, out var asset)) return asset as T;
            if (!Builders.TryGetValue(path, out builder)) return null;
        }
        var built = builder();
        if (built is null) return null;
        lock (Gate)
        {
            if (Uncached.Contains(path)) return built as T;
            if (Loaded.TryGetValue(path, out var raced)) return raced as T;
            Loaded[path] = built;
        }
        return built as T;
    }

    /// <summary>Every registered path, sorted.</summary>
    public static IReadOnlyList<string> Paths
    {
        get
        {
            lock (Gate) return Loaded.Keys.Concat(Builders.Keys).Distinct().OrderBy(p => p, StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>Forgets a loaded asset so the next load builds it again (content reload, tests).</summary>
    public static void Unload(string path)
    {
        lock (Gate) Loaded.Remove(path);
    }
}
