using System.Numerics;
using System.Reflection;

namespace Stormcut.CutScenario;

/// <summary>
/// One ruffian's cut as the game runs it, split at the point where the game waits for its workers: a ruffian
/// mid-stride is cut by a blade slanted through its chest (body and bat), then the frames of the cut and of the
/// arrival of the halves are run. As in a level, the world lives on from cut to cut: each cut gets a fresh ruffian
/// and blade, and the last one's level is destroyed in between. Written against the game's public surface only, so that the same source
/// builds against the game as it is and as it was; the benchmark times <see cref="CutFrame"/> and
/// <see cref="ArrivalFrames"/>, never the set-up or the wait.
/// </summary>
public sealed class CutScenario
{
    private const float Dt = World.FixedStep;

    private static readonly PropertyInfo ResultWaiting =
        typeof(Sliceable).GetProperty("ResultWaiting", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingMemberException(nameof(Sliceable), "ResultWaiting");

    private World? _world;
    private GameObject? _level;
    private Ruffian? _ruffian;
    private SlicerPlane? _blade;
    private List<Sliceable> _halves = [];

    public CutScenario()
    {
        Log.ConsoleEnabled = false;
        ActorContent.Register();
    }

    /// <summary>A fresh ruffian walking and the blade in place, two frames run.</summary>
    public void BeforeTheCut()
    {
        _world ??= new World();
        var level = _level = new GameObject("Level");
        GameObject actor = ActorFactory.Build(ActorKind.Ruffian, level.Transform);
        var animator = actor.GetComponent<Animator>()!;
        animator.SetInteger("Ani", Ruffian.AniWalk);
        animator.Advance(0.15f);
        animator.Advance(0.15f);
        actor.Transform.Position = new Vector3(0, 0, 4);
        _ruffian = actor.GetComponent<Ruffian>()!;
        var blade = new GameObject("SlicerPlane", level.Transform);
        blade.Transform.Position = new Vector3(0, 0.9f, 4);
        blade.Transform.Up = Vector3.Normalize(new Vector3(0.6f, 1f, 0f));
        _blade = blade.AddComponent<SlicerPlane>();
        _world.Tick(Dt);
        _world.Tick(Dt);
    }

    /// <summary>The frame of the cut: body and bat baked, their pieces made and sliced, the workers started, the frame's step.</summary>
    public int CutFrame()
    {
        // The blade's cut runs in a physics-step hook, before the step.
        CutSequence.SliceSkinned(_ruffian!.Transform, _ruffian.Body, _blade!, CutSequence.RuffianHalves);
        CutSequence.SliceSkinned(_ruffian.Transform, _ruffian.Weapon, _blade!, CutSequence.WeaponHalves);
        _ruffian.Kill();
        _halves = _world!.FindObjectsOfType<Sliceable>();
        _world.Tick(Dt);
        return _halves.Count;
    }

    /// <summary>The same three frames with nobody cut: what the frames of a cut cost without the cut.</summary>
    public int IdleFrames()
    {
        _world!.Tick(Dt);
        _world.Tick(Dt);
        _world.Tick(Dt);
        return _world.FindObjectsOfType<Sliceable>().Count;
    }

    /// <summary>Waits (untimed) until every cut's worker is back, as it is a frame later in the game.</summary>
    public void WaitForWorkers() => WaitForWorkers(_halves, TimeSpan.FromSeconds(10));

    /// <summary>
    /// Waits until every piece of <paramref name="pieces"/> being cut has its worker's result waiting; through the
    /// pieces themselves, which every version of the game has, so the scenarios build against all of them.
    /// </summary>
    internal static void WaitForWorkers(List<Sliceable> pieces, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!pieces.TrueForAll(h => !h.Sliceing || (bool)ResultWaiting.GetValue(h)!))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("A cut's worker never finished.");
            Thread.Yield();
        }
    }

    /// <summary>The frames of the arrival: the results picked up, the halves' bodies, effects and fades, then the next frame's first step with them.</summary>
    public int ArrivalFrames()
    {
        _world!.Tick(Dt);
        _world.Tick(Dt);
        return _halves.Count(h => !h.Sliceing);
    }

    /// <summary>The cut's level goes (ruffian, blade, pieces, halves and their effects); the world stays.</summary>
    public void Cleanup()
    {
        if (_world is null || _level is null) return;
        WaitForWorkers();
        EngineObject.DestroyImmediate(_level);
        _level = null;
        _halves = [];
        _world.Tick(Dt);
    }
}
