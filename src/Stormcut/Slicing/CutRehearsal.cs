using System.Numerics;

namespace Stormcut.Slicing;

/// <summary>
/// One cut played through before the game starts, off screen: a walking ruffian cut across body and bat in a
/// world of its own, the halves back from the workers, given their bodies, effects and fades, and stepped. The
/// first cut of a session then finds its code compiled, its effect templates built and its copies' plans
/// made; without this it stalls play for several frames, about a tenth of a second in all.
/// Nothing of it stays and nothing hears of it: the world goes, the game's current world stays current, no
/// line is logged, and no death is reported (the pieces are cut as a ruffian's are, without killing it). It runs
/// beside the game's own world (start-up does not wait for it), touching only what worlds may share.
/// </summary>
public static class CutRehearsal
{
    /// <summary>Frames run after the halves are back: the pick-up, then steps with the new bodies.</summary>
    private const int FramesAfterTheCut = 3;

    /// <summary>Longest wait for the cut's workers; a machine this slow gets a partial rehearsal, not a hang.</summary>
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(5);

    /// <summary>Runs the rehearsal and waits for it; the content must be registered. Returns false (and logs one line) when it failed.</summary>
    public static bool Run() => Start().GetAwaiter().GetResult();

    /// <summary>
    /// Starts the rehearsal in a flow of its own, so its world is current only in there, and returns at once: the
    /// game draws its first frames and its opening screen meanwhile, well before anyone can cut. The task ends
    /// true, or false once it has logged one line about what failed; it never throws.
    /// </summary>
    public static Task<bool> Start() => Task.Run(static () =>
    {
        try
        {
            string? failure = Play();
            if (failure is null) return true;
            Log.Error($"The cut rehearsal failed; the first cut may stall: {failure}");
        }
        catch (Exception e)
        {
            Log.Error($"The cut rehearsal failed; the first cut may stall: {e.Message}");
        }
        return false;
    });

    /// <summary>The rehearsal itself; the first error it met, or none.</summary>
    private static string? Play()
    {
        using var quiet = Log.Quiet();
        using var world = new World { ThrowOnError = false };
        var level = new GameObject("Cut rehearsal");
        GameObject actor = ActorFactory.Build(ActorKind.Ruffian, level.Transform);
        actor.Transform.Position = new Vector3(0, 0, 4);
        actor.GetComponent<Animator>()?.SetInteger(SlicedCharacter.AniParameter, Ruffian.AniWalk);
        var ruffian = actor.GetComponent<Ruffian>() ?? throw new InvalidOperationException("the ruffian has no Ruffian");
        var blade = new GameObject("SlicerPlane", level.Transform);
        blade.Transform.Position = new Vector3(0, 0.9f, 4);
        blade.Transform.Up = Vector3.Normalize(new Vector3(0.6f, 1f, 0f));
        var plane = blade.AddComponent<SlicerPlane>();
        world.Tick(World.FixedStep);

        CutSequence.SliceSkinned(ruffian.Transform, ruffian.Body, plane, CutSequence.RuffianHalves);
        CutSequence.SliceSkinned(ruffian.Transform, ruffian.Weapon, plane, CutSequence.WeaponHalves);
        // Hidden as a killed ruffian is, without the death that the game's cells would hear of.
        actor.SetActive(false);
        world.Tick(World.FixedStep);
        Sliceable.WaitForRebuilds(WorkerWait);
        for (int i = 0; i < FramesAfterTheCut; i++) world.Tick(World.FixedStep);

        return world.Errors.Count > 0 ? world.Errors[0].Message : null;
    }
}
