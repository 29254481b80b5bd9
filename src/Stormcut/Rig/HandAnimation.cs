using System.Numerics;

namespace Stormcut.Rig;

/// <summary>
/// The hands' animator controller: "Ani" 0 idle (a slow breath), 1 throw (the hands push forward and come
/// back), 2 walk (lowered and bobbing). Keys are absolute local placements of the arm bone, made from its
/// rest placement, so each hand gets its own controller.
/// </summary>
public static class HandAnimation
{
    public const string IdleState = "Idle";
    public const string ThrowState = "Throw";
    public const string WalkState = "Walk";

    private const float BreathPeriod = 2.6f;
    private const float BreathLift = 0.018f;
    private const float ThrowLength = 0.8f;

    /// <summary>How far the push reaches, and when: the links leave at the gloves' throw delay.</summary>
    private const float ThrowReach = 0.1f;

    private const float WalkPeriod = 0.55f;
    private const float WalkDrop = 0.42f;
    private const float WalkBob = 0.035f;
    private const float FadeSeconds = 0.18f;

    /// <param name="bonePath">The arm bone's path below the animator's object.</param>
    /// <param name="rest">The arm bone's rest position.</param>
    /// <param name="restEuler">The arm bone's rest angles.</param>
    /// <param name="side">−1 for the left hand, +1 for the right; mirrors the sway.</param>
    public static AnimatorController Build(string bonePath, Vector3 rest, Vector3 restEuler, float side)
    {
        var controller = new AnimatorController("Hands").AddParameter(Gloves.AniParameter);
        var idle = controller.AddState(IdleState, Idle(bonePath, rest, restEuler, side));
        var thrown = controller.AddState(ThrowState, Throw(bonePath, rest, restEuler));
        var walk = controller.AddState(WalkState, Walk(bonePath, rest, restEuler, side));
        controller.DefaultState = idle;
        controller.AddAnyStateTransition(idle).When(Gloves.AniParameter, Gloves.AniIdle).FadeFor(FadeSeconds);
        controller.AddAnyStateTransition(thrown).When(Gloves.AniParameter, Gloves.AniThrow).FadeFor(0.08f);
        controller.AddAnyStateTransition(walk).When(Gloves.AniParameter, Gloves.AniWalk).FadeFor(0.3f);
        return controller;
    }

    private static AnimationClip Idle(string path, Vector3 rest, Vector3 euler, float side)
    {
        float t = BreathPeriod;
        var up = new Vector3(0f, BreathLift, 0f);
        return new AnimationClip(IdleState, t, looping: true)
            .Position(path, (0f, rest), (t * 0.5f, rest + up), (t, rest))
            .Rotation(path, (0f, euler), (t * 0.5f, euler + new Vector3(-1.5f, 0f, side * 1.2f)), (t, euler));
    }

    private static AnimationClip Throw(string path, Vector3 rest, Vector3 euler)
    {
        // Wind up a little, push forward and up fast, hold while the links leave, then come home.
        var back = rest + new Vector3(0f, -0.03f, -0.06f);
        var out1 = rest + new Vector3(0f, 0.06f, ThrowReach);
        return new AnimationClip(ThrowState, ThrowLength)
            .Position(path, (0f, rest), (0.1f, back), (0.3f, out1), (0.48f, out1), (ThrowLength, rest))
            .Rotation(path, (0f, euler), (0.1f, euler + new Vector3(-8f, 0f, 0f)), (0.3f, euler + new Vector3(10f, 0f, 0f)),
                (0.48f, euler + new Vector3(10f, 0f, 0f)), (ThrowLength, euler));
    }

    private static AnimationClip Walk(string path, Vector3 rest, Vector3 euler, float side)
    {
        float t = WalkPeriod * 2f;
        var low = rest + new Vector3(side * 0.04f, -WalkDrop, -0.1f);
        var bob = new Vector3(0f, WalkBob, 0f);
        return new AnimationClip(WalkState, t, looping: true)
            .Position(path, (0f, low), (t * 0.25f, low + bob), (t * 0.5f, low), (t * 0.75f, low + bob), (t, low))
            .Rotation(path, (0f, euler + new Vector3(-12f, 0f, -side * 4f)), (t * 0.5f, euler + new Vector3(-12f, 0f, side * 4f)),
                (t, euler + new Vector3(-12f, 0f, -side * 4f)));
    }
}
