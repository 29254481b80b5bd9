using System.Numerics;

namespace Stormcut.Tests;

/// <summary>
/// A headless level at one physics step per frame, with a finger to drag across the finger points: the
/// pointer is placed where a point shows on screen, and the HUD's touch area reports the press, the moves
/// and the release.
/// </summary>
public abstract class LevelTestBase : GameTestBase
{
    protected const float Dt = 0.02f;

    protected LevelTestBase() : base(Dt)
    {
        GameContent.RegisterAll();
    }

    /// <summary>Makes a live level from <paramref name="template"/> and runs its first frame.</summary>
    protected Game StartLevel(GameObject template)
    {
        var level = GameObject.Instantiate(template).GetComponent<Game>()!;
        Frame();
        return level;
    }

    /// <summary>The first touch, on a spot without a finger point: the level starts and the player heads for the first cell.</summary>
    protected void StartPlay()
    {
        // Low in the middle, between the forearms: on the touch area, clear of the finger points and the HUD.
        Press(new Vector2(Screen.Width / 2f, 60f));
        Release();
        Frame();
    }

    protected static Game Level => Game.Instance!;

    protected static Gloves Gloves => Level.Player!.Gloves!;

    /// <summary>The finger points of both hands, left hand first, each from its outer finger to the thumb.</summary>
    protected static List<Transform> FingerPoints =>
        Level.Player!.GetComponentsInChildren<SphereCollider>().Select(c => c.Transform).ToList();

    protected static Transform Point(string hand, string finger) =>
        Level.Player!.Transform.Find($"{PlayerRig.GlovesName}/{hand}/{HandModel.ArmBone}/{finger}/{HandModel.TipName}")!;

    protected static Vector2 OnScreen(Transform t)
    {
        var s = Level.Camera!.WorldToScreenPoint(t.Position);
        return new Vector2(s.X, s.Y);
    }

    // The HUD's touch area turns these into the press, move and release events, as it does for a person.
    protected void Press(Vector2 at)
    {
        Backend.SetPointer(at, held: true);
        Frame();
    }

    protected void MovePointer(Vector2 to)
    {
        Backend.SetPointer(to, held: true);
        Frame();
    }

    protected void Release()
    {
        Backend.SetPointer(World.Input.PointerPosition, held: false);
        Frame();
    }

    /// <summary>Presses on the first point, passes over the others in order and lets go.</summary>
    protected void Drag(params Transform[] points)
    {
        Press(OnScreen(points[0]));
        foreach (var p in points.Skip(1)) MovePointer(OnScreen(p));
        Release();
    }

    protected void RunFor(float seconds) => Frame((int)MathF.Round(seconds / Dt));

    protected static int HandAni(Animator? a) => a!.GetInteger(Gloves.AniParameter);
}
