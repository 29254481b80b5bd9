using System.Numerics;

namespace Stormcut.Platform.Tests.Animation;

/// <summary>Records the animation events it receives, with the frame each came in.</summary>
public sealed class EventListener : Behaviour
{
    public readonly List<string> Calls = new();

    public void OnAttack() => Calls.Add($"OnAttack@{Time.FrameCount}");

    private void OnHit(int damage) => Calls.Add($"OnHit({damage})");

    public void Say(string text) => Calls.Add($"Say({text})");

    public void Scale(float k) => Calls.Add($"Scale({k})");

    public void Hide() => GameObject.SetActive(false);
}

/// <summary>A hand rig: "Hand" (animator) with "Body/ArmL" below it, and a controller built per test.</summary>
public sealed class AnimationRig
{
    public readonly GameObject Hand;
    public readonly Transform Arm;
    public readonly Animator Animator;
    public readonly EventListener Listener;

    public AnimationRig(AnimatorController controller)
    {
        Hand = new GameObject("Hand");
        var body = new GameObject("Body", Hand.Transform);
        Arm = new GameObject("ArmL", body.Transform).Transform;
        Listener = Hand.AddComponent<EventListener>();
        Animator = Hand.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    /// <summary>A clip that holds the arm at x for its whole length.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool looping = true) =>
        new AnimationClip(name, length, looping).Position("Body/ArmL", (0f, new Vector3(x, 0, 0)), (length, new Vector3(x, 0, 0)));
}
