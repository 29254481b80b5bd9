using System.Numerics;

namespace Stormcut.CutScenario;

/// <summary>
/// A crowd of live cut pieces: 420 crates standing close in a yard are cut in a few frames, and the frames are
/// run while their 840 halves rise, sink and fade, as after a barrel blast or a long combo. Written against the
/// game's public surface only, like <see cref="CutScenario"/>, so both versions of the game run it.
/// </summary>
public sealed class PiecesScenario
{
    public const int Crates = 420;
    private const int PerRow = 21;
    private const float Spacing = 1.3f;
    private const float Dt = World.FixedStep;

    private World? _world;

    public PiecesScenario()
    {
        Log.ConsoleEnabled = false;
        ActorContent.Register();
    }

    /// <summary>The yard built and every crate cut, its halves arrived; the world is left mid-fade.</summary>
    public void Setup()
    {
        _world?.Dispose();
        _world = new World();
        var level = new GameObject("Level");
        var ground = new GameObject("Ground", level.Transform);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var blade = new GameObject("SlicerPlane", level.Transform);
        blade.Transform.Up = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        SlicerPlane plane = blade.AddComponent<SlicerPlane>();
        var crates = new List<Box>(Crates);
        var pieces = new List<Sliceable>(Crates);
        for (int i = 0; i < Crates; i++)
        {
            GameObject crate = ActorFactory.Build(ActorKind.Box, level.Transform);
            crate.Transform.Position = new Vector3(i % PerRow * Spacing - PerRow * Spacing / 2f, 0, i / PerRow * Spacing);
            crates.Add(crate.GetComponent<Box>()!);
        }
        _world.Tick(Dt);
        foreach (Box box in crates)
        {
            blade.Transform.Position = box.Transform.Position + new Vector3(0, 0.5f, 0);
            Sliceable piece = box.CreateDouble(box.Filter!.Mesh!);
            piece.Slice(plane, CutSequence.BoxHalves);
            pieces.Add(piece);
            box.GameObject.SetActive(false);
        }
        // The cuts land in the frame after their workers are back, and the halves get their bodies there.
        _world.Tick(Dt);
        CutScenario.WaitForWorkers(pieces, TimeSpan.FromSeconds(60));
        _world.Tick(Dt);
        _world.Tick(Dt);
    }

    /// <summary>One frame (one physics step) with every half live.</summary>
    public int Frame()
    {
        _world!.Tick(Dt);
        return 0;
    }

    /// <summary>How many halves are live now.</summary>
    public int LivePieces() => _world!.FindObjectsOfType<Rigidbody>().Count;

    public void Cleanup()
    {
        _world?.Dispose();
        _world = null;
    }
}
