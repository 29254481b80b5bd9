using System.Numerics;

namespace Stormcut.Slicing;

/// <summary>
/// The cut that crates and characters share: a "Double" piece object made from the part's mesh, sliced by the
/// blade, and the treatment of its two halves once the slice is back (pushed apart and faded for bodies,
/// only dropped under physics for weapons).
/// </summary>
public static class CutSequence
{
    public const string PieceName = "Double";
    public const string BrokenLayer = "Broken";

    public const string BoxEffect = "Effect/effect_box";
    public const string RuffianEffect = "Effect/effect_ruffian";
    public const string HostageEffect = "Effect/effect_hostage";
    public const string BlastEffect = "Effect/effect_blast";

    /// <summary>A body half sinks into what it lies on when it is made; this bounds how fast contacts push it out.</summary>
    public const float BodyDepenetration = 2.5f;

    /// <summary>
    /// Fading body halves pass through each other: their push and fade part them anyway, and a crowd of them
    /// touching one another would cost a frame more than all else in it.
    /// </summary>
    public const int FadingGroup = 1;

    public const float WeaponDepenetration = 0.1f;

    /// <summary>Seconds of a body half's push and fade, and of its effect.</summary>
    public const float FadeTime = 2f;

    /// <summary>Top speed of a body half's push, reached at the end of the fade.</summary>
    public const float PushSpeed = 5f;

    /// <summary>The models are set up turned by this about x relative to the actor, and the piece matches them.</summary>
    public const float ModelTurnX = -90f;

    /// <summary>How long a blast effect stays.</summary>
    public const float BlastTime = 1f;

    /// <summary>The callbacks, one per kind of part; none captures anything and all ignore the plane.</summary>
    public static readonly Action<Sliceable, Sliceable, SlicerPlane> BoxHalves = (s, o, _) => BodyHalves(s, o, BoxEffect);
    public static readonly Action<Sliceable, Sliceable, SlicerPlane> RuffianHalves = (s, o, _) => BodyHalves(s, o, RuffianEffect);
    public static readonly Action<Sliceable, Sliceable, SlicerPlane> HostageHalves = (s, o, _) => BodyHalves(s, o, HostageEffect);
    public static readonly Action<Sliceable, Sliceable, SlicerPlane> WeaponHalves = (s, o, _) => DropHalves(s, o);

    /// <summary>A link can cut only while it exists and has been thrown (it has its blade plane).</summary>
    public static bool IsBlade(Lighting? lighting) =>
        EngineObject.Exists(lighting) && EngineObject.Exists(lighting.SlicerPlane);

    /// <summary>
    /// Makes the piece object of <paramref name="actor"/>'s part: a mesh object with <paramref name="mesh"/>,
    /// <paramref name="material"/> and a convex collider, beside the actor (same parent, local position and
    /// scale, its angles turned by <see cref="ModelTurnX"/> about x), on the layer "Broken", with a
    /// <see cref="Sliceable"/>.
    /// </summary>
    public static Sliceable CreateDouble(Transform actor, Mesh mesh, Material? material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var piece = new GameObject(PieceName, actor.Parent);
        var filter = piece.AddComponent<MeshFilter>();
        var renderer = piece.AddComponent<MeshRenderer>();
        var collider = piece.AddComponent<MeshCollider>();

        piece.Transform.LocalPosition = actor.LocalPosition;
        piece.Transform.LocalScale = actor.LocalScale;
        Vector3 e = actor.LocalEulerAngles;
        piece.Transform.LocalEulerAngles = new Vector3(e.X + ModelTurnX, e.Y, e.Z);

        filter.SharedMesh = mesh;
        if (material is not null) renderer.Material = material;
        collider.Convex = false;
        collider.SharedMesh = mesh;
        collider.Convex = true;
        piece.Layer = Layers.Define(BrokenLayer);
        return piece.AddComponent<Sliceable>();
    }

    /// <summary>
    /// Bakes <paramref name="part"/>'s pose, hides the part and slices its piece with <paramref name="blade"/>;
    /// a part that is not there is skipped.
    /// </summary>
    public static Sliceable? SliceSkinned(Transform actor, SkinnedMeshRenderer? part, SlicerPlane blade,
        Action<Sliceable, Sliceable, SlicerPlane> halves)
    {
        if (!EngineObject.Exists(part)) return null;
        Mesh mesh = part.BakeMesh();
        Sliceable piece = CreateDouble(actor, mesh, part.Material);
        part.Enabled = false;
        piece.Slice(blade, halves);
        CutSparks.Burst(piece, mesh, blade);
        return piece;
    }

    /// <summary>
    /// Body halves: rigid bodies, an effect at each centre of mass for 2 s, and over 2 s the higher half driven
    /// up and the lower one down, both speeding up to 5 units/s while "_ClipValue" rises to 1. A half whose
    /// fade has ended is fully dissolved, so it then leaves the scene with its body.
    /// </summary>
    public static void BodyHalves(Sliceable s, Sliceable o, string effectPath)
    {
        Rigidbody sBody = BodyWithEffect(s, effectPath);
        Rigidbody oBody = BodyWithEffect(o, effectPath);

        float speed = sBody.WorldCenterOfMass.Y >= oBody.WorldCenterOfMass.Y ? PushSpeed : -PushSpeed;
        Fade(s, sBody, speed);
        Fade(o, oBody, -speed);
    }

    /// <summary>Weapon halves only fall under physics, pushed apart gently; they stay, and sleep once at rest.</summary>
    public static void DropHalves(Sliceable s, Sliceable o)
    {
        s.GameObject.AddComponent<Rigidbody>().MaxDepenetrationVelocity = WeaponDepenetration;
        o.GameObject.AddComponent<Rigidbody>().MaxDepenetrationVelocity = WeaponDepenetration;
    }

    /// <summary>Shows the blast effect at <paramref name="position"/>, outside any parent, for <see cref="BlastTime"/>.</summary>
    public static void Blast(Vector3 position)
    {
        GameObject? effect = Spawn(BlastEffect, null);
        if (effect is null) return;
        effect.Transform.Position = position;
        MonoTimer.Start(BlastTime, null, () => EngineObject.Destroy(effect), effect);
    }

    private static Rigidbody BodyWithEffect(Sliceable half, string effectPath)
    {
        var body = half.GameObject.AddComponent<Rigidbody>();
        body.MaxDepenetrationVelocity = BodyDepenetration;
        body.PassThroughGroup = FadingGroup;
        GameObject? effect = Spawn(effectPath, half.Transform);
        if (effect is not null)
        {
            effect.Transform.LocalPosition = body.CenterOfMass;
            // The piece is turned like its model; the effect sprays in the world's up, not the model's.
            effect.Transform.Rotation = Quaternion.Identity;
            MonoTimer.Start(FadeTime, null, () => EngineObject.Destroy(effect), half.GameObject);
        }
        return body;
    }

    private static void Fade(Sliceable half, Rigidbody body, float speed)
    {
        MonoTimer.Start(FadeTime, r =>
        {
            float grown = 1f - r;
            if (EngineObject.Exists(half.Renderer)) half.Renderer.Material.SetFloat(Material.ClipValueProperty, grown);
            body.Velocity = new Vector3(0f, grown * speed, 0f);
        }, () => EngineObject.Destroy(half.GameObject), half.GameObject);
    }

    /// <summary>An instance of the template at <paramref name="path"/>, or none when the template is missing.</summary>
    private static GameObject? Spawn(string path, Transform? parent)
    {
        var template = Assets.Load<GameObject>(path);
        return template is null ? null : GameObject.Instantiate(template, parent);
    }
}
