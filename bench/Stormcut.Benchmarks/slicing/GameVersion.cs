using System.Reflection;
using System.Runtime.Loader;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// One build of the cut scenario with the game it was built against (bench/versions/NAME, made by
/// bench/build-versions.sh), loaded in a load context of its own: its engine, game, physics library and
/// statics are its own, so two versions run side by side in one process. The scenario's steps are plain
/// delegates, so a call costs the same for every version.
/// </summary>
internal sealed class GameVersion
{
    private const string ScenarioAssembly = "Stormcut.CutScenario";

    private GameVersion(object scenario, object pieces, object level)
    {
        LevelSetup = level.GetType().GetMethod("Setup")!.CreateDelegate<Action<int>>(level);
        LevelFrame = Frames(level, "Frame");
        LevelHold = Step(level, "Hold");
        LevelHeldFrame = Frames(level, "HeldFrame");
        LevelCleanup = Step(level, "Cleanup");
        BeforeTheCut = Step(scenario, nameof(BeforeTheCut));
        WaitForWorkers = Step(scenario, nameof(WaitForWorkers));
        Cleanup = Step(scenario, nameof(Cleanup));
        CutFrame = Frames(scenario, nameof(CutFrame));
        ArrivalFrames = Frames(scenario, nameof(ArrivalFrames));
        IdleFrames = Frames(scenario, nameof(IdleFrames));
        PiecesSetup = Step(pieces, "Setup");
        PiecesFrame = Frames(pieces, "Frame");
        LivePieces = Frames(pieces, "LivePieces");
        PiecesCleanup = Step(pieces, "Cleanup");
    }

    private static Action Step(object scenario, string name) => scenario.GetType().GetMethod(name)!.CreateDelegate<Action>(scenario);

    private static Func<int> Frames(object scenario, string name) => scenario.GetType().GetMethod(name)!.CreateDelegate<Func<int>>(scenario);

    public Action BeforeTheCut { get; }
    public Func<int> CutFrame { get; }
    public Action WaitForWorkers { get; }
    public Func<int> ArrivalFrames { get; }
    public Func<int> IdleFrames { get; }
    public Action Cleanup { get; }

    /// <summary>The crowd of live pieces (PiecesScenario): set up mid-fade, one frame, how many are live, gone.</summary>
    public Action PiecesSetup { get; }
    public Func<int> PiecesFrame { get; }
    public Func<int> LivePieces { get; }
    public Action PiecesCleanup { get; }

    /// <summary>Frames of play of a shipped level with nobody cut (LevelScenario).</summary>
    public Action<int> LevelSetup { get; }
    public Func<int> LevelFrame { get; }
    public Action LevelCleanup { get; }

    /// <summary>The finger put down after <see cref="LevelSetup"/>, and a frame of play with it held and moving.</summary>
    public Action LevelHold { get; }
    public Func<int> LevelHeldFrame { get; }

    /// <summary>The version built into bench/versions/<paramref name="name"/>, found from the working folder or above it.</summary>
    public static GameVersion Load(string name)
    {
        string folder = Locate(name);
        var context = new VersionContext(Path.Combine(folder, ScenarioAssembly + ".dll"));
        Assembly assembly = context.LoadFromAssemblyPath(Path.Combine(folder, ScenarioAssembly + ".dll"));
        object Make(string type) => Activator.CreateInstance(assembly.GetType("Stormcut.CutScenario." + type, throwOnError: true)!)!;
        return new GameVersion(Make("CutScenario"), Make("PiecesScenario"), Make("LevelScenario"));
    }

    private static string Locate(string name)
    {
        // Benchmarks run from a generated project deep under bin/, so look upwards for the repository's bench folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "bench", "versions", name);
            if (File.Exists(Path.Combine(candidate, ScenarioAssembly + ".dll"))) return candidate;
        }
        throw new InvalidOperationException(
            $"No cut scenario built as '{name}': run bench/build-versions.sh from the repository first.");
    }

    private sealed class VersionContext(string mainAssembly) : AssemblyLoadContext($"game version {mainAssembly}")
    {
        private readonly AssemblyDependencyResolver _resolver = new(mainAssembly);

        protected override Assembly? Load(AssemblyName name) =>
            _resolver.ResolveAssemblyToPath(name) is { } path ? LoadFromAssemblyPath(path) : null;

        protected override IntPtr LoadUnmanagedDll(string name) =>
            _resolver.ResolveUnmanagedDllToPath(name) is { } path ? LoadUnmanagedDllFromPath(path) : IntPtr.Zero;
    }
}
