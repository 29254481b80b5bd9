/*
 * Turns an actor kind into a finished object tree: Build picks one private builder, which creates
 * the root, its collider, its models and the actor component, then fills the fields that component
 * reads in play. The humanoids share Character for root, capsule, bones and body, and add their
 * own weapon, animator and component on top. Parts that get cut in halves take a Sliceable
 * material, because their renderer's material is handed on to the pieces. The parent matters after
 * building too: hostages and barrels find their cell by looking at the object directly above them.
 */
using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>
/// Builds every actor directly under a parent, so the same code makes level templates and live objects.
/// An actor's root stands at its local origin on the ground and faces +z; the root carries the actor's
/// component and the collider that blades hit; models hang below it.
/// </summary>
public static class ActorFactory
{
    private static readonly HumanoidLook RuffianLook = new(ActorLook.Skin, Color.FromHex("#8E1E1E"), ActorLook.Skin,
        Color.FromHex("#2F3B57"), ActorLook.Black)
    { Belt = ActorLook.Black, Bulky = true };

    private static readonly HumanoidLook ShooterLook = new(ActorLook.DarkSkin, Color.FromHex("#24262B"), Color.FromHex("#24262B"),
        Color.FromHex("#1C1D21"), ActorLook.Black)
    { Glasses = true, Collar = Color.FromHex("#E8E8E8"), Hair = ActorLook.Black };

    private static readonly HumanoidLook HostageLook = new(ActorLook.Skin, Color.FromHex("#E9E4D8"), Color.FromHex("#E9E4D8"),
        Color.FromHex("#4A6FA5"), Color.FromHex("#6B4A2B"))
    { Hair = Color.FromHex("#5A3A1E") };

    /// <summary>
    /// Each controller is built when the first actor of its kind needs it, and later actors of that
    /// kind get the same instance. A change made to one actor's controller therefore reaches all
    /// the others of its kind.
    /// </summary>
    private static readonly Lazy<AnimatorController> RuffianController = new(HumanoidClips.Ruffian);
    private static readonly Lazy<AnimatorController> ShooterController = new(HumanoidClips.Shooter);
    private static readonly Lazy<AnimatorController> HostageController = new(HumanoidClips.Hostage);
    private static readonly Lazy<AnimatorController> DroneController = new(DroneModel.Controller);

    /// <summary>Character capsules: about the body's width, from the feet to the top of the head.</summary>
    private const float CharacterRadius = 0.3f;
    private const float CharacterHeight = 1.95f;

    /// <summary>Builds the actor of <paramref name="kind"/> under <paramref name="parent"/> and returns its root.</summary>
    public static GameObject Build(ActorKind kind, Transform parent)
    {
        // Checked before any object is created, so a null parent leaves nothing half-built behind;
        // an unknown kind likewise throws with nothing built.
        ArgumentNullException.ThrowIfNull(parent);
        return kind switch
        {
            ActorKind.Ruffian => Ruffian(parent),
            ActorKind.Shooter => Shooter(parent),
            ActorKind.UAV => Drone(parent),
            ActorKind.Hostage => Hostage(parent),
            ActorKind.OilBarrel => Barrel(parent),
            ActorKind.Box => Crate(parent),
            ActorKind.Coil => Coil(parent),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such actor."),
        };
    }

    private static GameObject Ruffian(Transform parent)
    {
        var (root, rig, body) = Character(parent, ActorKind.Ruffian, RuffianLook);
        // The bat is a second skin on the same bones, separate from the body, because Ruffian
        // hands it out as its own weapon part to be sliced beside the body.
        var bat = rig.AddSkin(root.Transform, "Weapon", PropModels.Bat(), ActorLook.Sliceable("bat"));
        var animator = AddAnimator(root, RuffianController.Value);
        var ruffian = root.AddComponent<Ruffian>();
        ruffian.Animator = animator;
        ruffian.Body = body;
        ruffian.Weapon = bat;
        return root;
    }

    private static GameObject Shooter(Transform parent)
    {
        var (root, rig, body) = Character(parent, ActorKind.Shooter, ShooterLook);
        var gun = rig.AddSkin(root.Transform, "Gun", PropModels.Pistol(), ActorLook.Sliceable("pistol"));
        var hand = rig.Bones[HumanoidRig.HandR];
        var firePoint = new GameObject("FirePoint", hand);
        // The muzzle and the hand's rest position are measured from the same origin, so their
        // difference is the muzzle as seen from the hand. With a hand at (0.5, 1, 0.1) and a
        // muzzle at (0.5, 1, 0.4), the offset would be (0, 0, 0.3). As a child of the hand bone,
        // the point then follows the aiming arm.
        firePoint.Transform.LocalPosition = PropModels.PistolMuzzle() - HumanoidRig.RestPosition(HumanoidRig.HandR);
        var animator = AddAnimator(root, ShooterController.Value);
        firePoint.AddComponent<AimSight>().Animator = animator;
        var shooter = root.AddComponent<Shooter>();
        shooter.Animator = animator;
        shooter.Body = body;
        shooter.Gun = gun;
        // Shooter.OnFire starts its bullet here; left unset, the shot would leave from the root,
        // at the shooter's feet.
        shooter.FirePoint = firePoint.Transform;
        return root;
    }

    private static GameObject Hostage(Transform parent)
    {
        // The rig is dropped because a hostage carries nothing that needs its bones.
        var (root, _, body) = Character(parent, ActorKind.Hostage, HostageLook);
        var animator = AddAnimator(root, HostageController.Value);
        // The hostage is rescued only when the completed cell's object is its direct parent, so no
        // extra object may be put between the two.
        var hostage = root.AddComponent<Hostage>();
        hostage.Animator = animator;
        hostage.Body = body;
        return root;
    }

    private static GameObject Drone(Transform parent)
    {
        var root = new GameObject(nameof(ActorKind.UAV), parent);
        var model = new GameObject(DroneModel.ModelPath, root.Transform);
        model.Transform.LocalPosition = new Vector3(0, DroneModel.HoverHeight, 0);
        MeshObject(model, DroneModel.HullMesh(), ActorLook.Lit("drone"));
        // Built once outside the loop, so the four rotors share one mesh.
        var rotorMesh = DroneModel.RotorMesh();
        for (int i = 0; i < 4; i++)
        {
            var rotor = new GameObject($"Rotor{i}", model.Transform);
            rotor.Transform.LocalPosition = DroneModel.RotorPosition(i) + new Vector3(0, 0.03f, 0);
            MeshObject(rotor, rotorMesh, ActorLook.Lit("rotor"));
        }
        var firePoint = new GameObject("FirePoint", model.Transform);
        // Relative to the raised model, not the root: the muzzle sits 0.13 below hover height and
        // 0.28 ahead of the centre.
        firePoint.Transform.LocalPosition = new Vector3(0, -0.13f, 0.28f);

        var collider = root.AddComponent<BoxCollider>();
        // The collider sits on the ground-level root, so its centre is lifted to the hull; it
        // reaches 0.175 above and below hover height.
        collider.Center = new Vector3(0, DroneModel.HoverHeight, 0);
        collider.Size = new Vector3(1.1f, 0.35f, 1.1f);
        var body = root.AddComponent<Rigidbody>();
        // Kinematic while it flies, so gravity does not pull it down. OilBarrel relies on the
        // drone's Kill turning the body dynamic before it applies the blast's push.
        body.IsKinematic = true;
        var animator = AddAnimator(root, DroneController.Value);
        var uav = root.AddComponent<UAV>();
        uav.Animator = animator;
        uav.Rigidbody = body;
        uav.FirePoint = firePoint.Transform;
        return root;
    }

    private static GameObject Crate(Transform parent)
    {
        var root = new GameObject(nameof(ActorKind.Box), parent);
        var collider = root.AddComponent<BoxCollider>();
        // Half the crate's size up, which rests the box's bottom face on the ground.
        collider.Center = new Vector3(0, PropModels.CrateSize / 2, 0);
        collider.Size = new Vector3(PropModels.CrateSize);
        var model = ActorLook.TurnedModel("Model", root.Transform);
        var (filter, renderer) = MeshObject(model, ActorLook.ToModelSpace(PropModels.Crate()), ActorLook.Sliceable("crate"));
        var box = root.AddComponent<Box>();
        // Box.Cut takes the mesh to slice from this filter; without it the crate would just
        // vanish, leaving no halves.
        box.Filter = filter;
        box.Renderer = renderer;
        return root;
    }

    private static GameObject Barrel(Transform parent)
    {
        var root = new GameObject(nameof(ActorKind.OilBarrel), parent);
        StandingCapsule(root, PropModels.BarrelHeight, PropModels.BarrelRadius);
        MeshObject(new GameObject("Model", root.Transform), PropModels.Barrel(), ActorLook.Lit("oil barrel"));
        // Nothing to wire: the barrel looks up the GameCell on its parent when cut. Under any
        // other parent it would blow up alone, without harming enemies or setting off other
        // barrels.
        root.AddComponent<OilBarrel>();
        return root;
    }

    private static GameObject Coil(Transform parent)
    {
        var root = new GameObject(nameof(ActorKind.Coil), parent);
        StandingCapsule(root, PropModels.CoilHeight, PropModels.CoilRadius);
        MeshObject(new GameObject("Model", root.Transform), PropModels.Coil(), ActorLook.Lit("coil"));
        var glow = new GameObject("Glow", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0, PropModels.CoilTop, 0);
        ParticlePresets.Glow(glow, new Color(0.55f, 0.75f, 1f));
        var arc = glow.AddComponent<LightningBolt>();
        arc.StartPosition = Vector3.Zero;
        var ring = new GameObject("ArcEnd", root.Transform);
        ring.Transform.LocalPosition = new Vector3(PropModels.CoilRadius, 2.0f, 0);
        // The arc is strung between two children of the coil: the glow at its top and a point 2.0
        // up, out on its +x side at the coil's radius.
        arc.StartTransform = glow.Transform;
        arc.EndTransform = ring.Transform;
        arc.GlowWidth = 0.12f;
        arc.CoreWidth = 0.025f;
        arc.ChaosFactor = 0.25f;
        root.AddComponent<Coil>();
        return root;
    }

    /// <summary>A character's root with its capsule, its bones and its skinned, sliceable body.</summary>
    private static (GameObject Root, HumanoidRig Rig, SkinnedMeshRenderer Body) Character(Transform parent, ActorKind kind, HumanoidLook look)
    {
        // The enum member's name also names the root, the body mesh and the material, so renaming
        // a member changes all three.
        string name = kind.ToString();
        var root = new GameObject(name, parent);
        StandingCapsule(root, CharacterHeight, CharacterRadius);
        // The bones must exist before any skin is added, and the callers reuse this rig to hang
        // weapons on the same skeleton.
        var rig = HumanoidRig.Build(root.Transform);
        var body = rig.AddSkin(root.Transform, "Body", look.BuildBody(name), ActorLook.Sliceable(name));
        return (root, rig, body);
    }

    /// <summary>The collider blades hit: an upright capsule from the ground up.</summary>
    private static void StandingCapsule(GameObject root, float height, float radius)
    {
        var capsule = root.AddComponent<CapsuleCollider>();
        // Half the height puts the capsule's foot at y = 0: a character 1.95 tall gets its centre
        // at 0.975 and spans 0 to 1.95.
        capsule.Center = new Vector3(0, height / 2, 0);
        capsule.Radius = radius;
        capsule.Height = height;
    }

    private static Animator AddAnimator(GameObject root, AnimatorController controller)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static (MeshFilter, MeshRenderer) MeshObject(GameObject host, Mesh mesh, Material material)
    {
        var filter = host.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = host.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        // Only the crate keeps these two, since its component needs them for slicing; the other
        // callers ignore them.
        return (filter, renderer);
    }
}
