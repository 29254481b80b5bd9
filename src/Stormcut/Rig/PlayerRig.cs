using System.Numerics;

namespace Stormcut.Rig;

/// <summary>
/// Builds the player rig under a level's root: the camera at eye height looking along +z, the two gloves
/// low in view with their finger points, the backdrop the loose link slides on, and the death motion.
/// The same code builds the rig inside a level template and in a live scene.
/// </summary>
public static class PlayerRig
{
    public const string RootName = "Player";
    public const string CameraName = "Camera";
    public const string GlovesName = "Gloves";
    public const string LeftHandName = "LeftHand";
    public const string RightHandName = "RightHand";
    public const string BackdropName = "CheckBack";
    public const string TempPointName = "TempPoint";

    public const float EyeHeight = 1.6f;

    /// <summary>How far ahead of the eye the hands are held; the finger points lie about this far ahead.</summary>
    public const float HandDistance = 1.75f;

    /// <summary>The camera looks down this many degrees, so the ground ahead and the hands share the view.</summary>
    private const float CameraPitch = 6f;

    private const float HandSpread = 0.32f;
    private static readonly Vector3 Wrist = new(0f, 0.47f, 0f);

    /// <summary>The backdrop sits just behind the finger points, so the loose link stays in their depth.</summary>
    private const float BackdropDistance = 1.87f;

    private static readonly Vector3 BackdropSize = new(40f, 30f, 0.05f);

    /// <summary>The death: the rig tips over sideways about its feet, so the view rolls and sinks.</summary>
    private static readonly Vector3 DeathSwing = new(-12f, 0f, 78f);

    private const float DeathSeconds = 0.9f;

    public static GameObject Build(Transform levelRoot, RigOptions? o = null)
    {
        o ??= new RigOptions();
        int fingerLayer = Layers.Define(Gloves.FingerPointLayer);
        int backLayer = Layers.Define(Gloves.CheckBackLayer);

        var root = new GameObject(RootName, levelRoot);
        var cameraObject = new GameObject(CameraName, root.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = o.FieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 300f;
        camera.BackgroundColor = o.Background;

        var glovesObject = new GameObject(GlovesName, root.Transform);
        var gloves = glovesObject.AddComponent<Gloves>();
        gloves.LeftHandAni = BuildHand(glovesObject.Transform, LeftHandName, -1f, fingerLayer);
        gloves.RightHandAni = BuildHand(glovesObject.Transform, RightHandName, 1f, fingerLayer);

        var back = new GameObject(BackdropName, root.Transform) { Layer = backLayer };
        back.Transform.LocalPosition = new Vector3(0f, EyeHeight, BackdropDistance);
        var backCollider = back.AddComponent<BoxCollider>();
        backCollider.Size = BackdropSize;
        backCollider.IsTrigger = true;

        var temp = new GameObject(TempPointName, root.Transform);
        temp.Transform.LocalPosition = new Vector3(0f, 1f, BackdropDistance);
        gloves.TempPoint = temp.Transform;

        // Last, so that on a live build the player finds the camera and the gloves when it wakes.
        var player = root.AddComponent<Player>();
        player.MoveSpeed = o.MoveSpeed;

        var death = root.AddComponent<Tween>();
        death.TweenMode = Tween.Mode.EulerAngles;
        death.TweenSpoce = Tween.Spoce.Local;
        death.StartAngle = Vector3.Zero;
        death.EndAngle = DeathSwing;
        death.Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        death.TimeScale = DeathSeconds;
        death.Enabled = false;
        return root;
    }

    private static Animator BuildHand(Transform gloves, string name, float side, int fingerLayer)
    {
        var hand = new GameObject(name, gloves);
        hand.Transform.LocalPosition = new Vector3(side * HandSpread, 0f, HandDistance);
        HandModel.Build(hand, Wrist, side, fingerLayer);
        var arm = hand.Transform.Find(HandModel.ArmBone)!;
        var animator = hand.AddComponent<Animator>();
        animator.Controller = HandAnimation.Build(HandModel.ArmBone, arm.LocalPosition, arm.LocalEulerAngles, side);
        return animator;
    }
}
