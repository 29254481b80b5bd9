using System.Numerics;

namespace Stormcut.Actors;

/// <summary>
/// What a barrel's blast adds to its effect (fire, shock ring, bang, shown by the barrel): a column of smoke
/// that outlives the fire, a kick of the camera, the barrel in pieces and every enemy it caught in two halves, all thrown outward
/// from the blast and dissolving as they fly. The cuts go through the game's one cut path.
/// </summary>
public static class BarrelBlast
{
    public const string SmokeEffect = "Effect/effect_blast_smoke";

    /// <summary>How long the smoke stays: it goes on rising after the fire is out.</summary>
    public const float SmokeSeconds = 2.4f;

    /// <summary>Outward and upward speed of a thrown piece, in units per second, and its spin in radians per second.</summary>
    public const float ThrowSpeed = 7.5f;
    public const float LiftSpeed = 3.5f;
    public const float SpinSpeed = 6f;

    /// <summary>
    /// Pieces lean away from the player as they fly, so a barrel that bursts close by does not fill the view
    /// with its halves.
    /// </summary>
    public const float AwayFromPlayer = 0.6f;

    /// <summary>How much the two halves of one piece part sideways, against their flight outward.</summary>
    public const float SideSpread = 0.7f;

    /// <summary>A thrown piece dissolves over this long and is then removed.</summary>
    public const float PieceFadeSeconds = 1.2f;

    /// <summary>Where the blade plane of a blast cut goes: through the middle of a barrel or a body.</summary>
    private const float BarrelMiddle = 0.65f;

    /// <summary>The rest of the blast of <paramref name="barrel"/> (already hidden): smoke, camera kick and its pieces.</summary>
    public static void Explode(OilBarrel barrel)
    {
        Vector3 at = barrel.Transform.Position;
        if (Assets.Load<GameObject>(SmokeEffect) is { } template)
        {
            var smoke = GameObject.Instantiate(template);
            smoke.Transform.Position = at;
            MonoTimer.Start(SmokeSeconds, null, () => EngineObject.Destroy(smoke), smoke);
        }
        GameFeel.Instance.Blast(at + Vector3.UnitY * BarrelMiddle);

        var piece = CutSequence.CreateDouble(barrel.Transform, ActorLook.ToModelSpace(PropModels.Barrel()), ActorLook.Sliceable("oil barrel"));
        Cut(piece, at + Vector3.UnitY * BarrelMiddle, Across(barrel.Transform.Position, at), at);
    }

    /// <summary>Throws <paramref name="enemy"/> (already killed and hidden) as cut halves away from the blast at <paramref name="blast"/>.</summary>
    public static void Throw(SlicedCharacter enemy, Vector3 blast)
    {
        var actor = enemy.Transform;
        var middle = actor.Position + Vector3.UnitY * GameFeel.BodyMiddle;
        var normal = Across(actor.Position, blast);
        Slice(actor, enemy.Body, middle, normal, blast);
        SkinnedMeshRenderer? weapon = enemy switch
        {
            Ruffian r => r.Weapon,
            Shooter s => s.Gun,
            _ => null,
        };
        Slice(actor, weapon, middle, normal, blast);
    }

    private static void Slice(Transform actor, SkinnedMeshRenderer? part, Vector3 point, Vector3 normal, Vector3 blast)
    {
        var plane = Plane(point, normal);
        CutSequence.SliceSkinned(actor, part, plane, Thrown(blast, normal));
        EngineObject.Destroy(plane.GameObject);
    }

    private static void Cut(Sliceable piece, Vector3 point, Vector3 normal, Vector3 blast)
    {
        var plane = Plane(point, normal);
        piece.Slice(plane, Thrown(blast, normal));
        EngineObject.Destroy(plane.GameObject);
    }

    /// <summary>A blade plane of our own (the blast has no link): at <paramref name="point"/>, facing <paramref name="normal"/>.</summary>
    private static SlicerPlane Plane(Vector3 point, Vector3 normal)
    {
        var go = new GameObject(Lighting.SlicerPlaneName);
        go.Transform.Position = point;
        go.Transform.Up = normal;
        return go.AddComponent<SlicerPlane>();
    }

    /// <summary>
    /// The cut goes along the line from the blast to the piece, tilted a little, so the two halves fly apart
    /// to either side of their path outward.
    /// </summary>
    private static Vector3 Across(Vector3 piece, Vector3 blast)
    {
        var outward = piece - blast;
        outward.Y = 0f;
        if (outward.LengthSquared() < 1e-6f) outward = Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(outward));
        return Vector3.Normalize(side + Vector3.UnitY * 0.35f);
    }

    /// <summary>
    /// The first half shows the side of the plane its normal points away from, the second the other side
    /// (the cut's own rule), so each is sent off on its own side of the cut as well as away from the blast.
    /// </summary>
    private static Action<Sliceable, Sliceable, SlicerPlane> Thrown(Vector3 blast, Vector3 normal) => (s, o, _) =>
    {
        Fling(s, blast, -normal);
        Fling(o, blast, normal);
    };

    private static void Fling(Sliceable half, Vector3 blast, Vector3 side)
    {
        var body = half.GameObject.AddComponent<Rigidbody>();
        body.MaxDepenetrationVelocity = CutSequence.BodyDepenetration;
        body.PassThroughGroup = CutSequence.FadingGroup;
        var outward = half.Transform.Position - blast;
        outward.Y = 0f;
        side.Y = 0f;
        var dir = (outward.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(outward))
                  + (side.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(side) * SideSpread);
        if (EngineObject.Exists(Game.Instance) && Game.Instance.Camera is { } camera && EngineObject.Exists(camera))
        {
            var away = camera.Transform.Forward;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-6f) dir += Vector3.Normalize(away) * AwayFromPlayer;
        }
        dir = dir.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(dir);
        body.Velocity = dir * ThrowSpeed + Vector3.UnitY * LiftSpeed;
        body.AngularVelocity = Vector3.Cross(Vector3.UnitY, dir) * SpinSpeed;
        MonoTimer.Start(PieceFadeSeconds, r =>
        {
            if (EngineObject.Exists(half.Renderer)) half.Renderer.Material.SetFloat(Material.ClipValueProperty, 1f - r);
        }, () => EngineObject.Destroy(half.GameObject), half.GameObject);
    }
}
