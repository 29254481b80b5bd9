using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>
/// The bones of a low-poly character and the skins bound to them. Bones stand below the actor's root (so the
/// root's animator finds them by path); skins sit on model objects turned like every cut model, and each
/// vertex follows exactly one bone, so baking gives the pose that shows.
/// </summary>
internal sealed class HumanoidRig
{
    public const int Hips = 0, Spine = 1, Head = 2, ArmL = 3, ForearmL = 4, ArmR = 5, ForearmR = 6, HandR = 7,
        LegL = 8, ShinL = 9, LegR = 10, ShinR = 11;

    private static readonly string[] Names =
        ["Hips", "Spine", "Head", "ArmL", "ForearmL", "ArmR", "ForearmR", "HandR", "LegL", "ShinL", "LegR", "ShinR"];

    private static readonly int[] Parents = [-1, Hips, Spine, Spine, ArmL, Spine, ArmR, ForearmR, Hips, LegL, Hips, LegR];

    /// <summary>Rest placement of each bone relative to its parent; at rest no bone is turned.</summary>
    private static readonly Vector3[] RestOffsets =
    [
        new(0, 0.95f, 0), new(0, 0.1f, 0), new(0, 0.6f, 0),
        new(-0.25f, 0.52f, 0), new(0, -0.3f, 0),
        new(0.25f, 0.52f, 0), new(0, -0.3f, 0), new(0, -0.24f, 0),
        new(-0.11f, -0.02f, 0), new(0, -0.45f, 0),
        new(0.11f, -0.02f, 0), new(0, -0.45f, 0),
    ];

    private HumanoidRig(Transform[] bones) => Bones = bones;

    public Transform[] Bones { get; }

    /// <summary>The path of a bone below the actor's root, as clips name it ("Hips/Spine/ArmR").</summary>
    public static string PathOf(int bone) => bone < 0 ? "" : Parents[bone] < 0 ? Names[bone] : PathOf(Parents[bone]) + "/" + Names[bone];

    /// <summary>Where a bone's pivot lies at rest, in the actor's space.</summary>
    public static Vector3 RestPosition(int bone) => bone < 0 ? Vector3.Zero : RestPosition(Parents[bone]) + RestOffsets[bone];

    /// <summary>Rest pose of a bone's local placement, for clips that key positions.</summary>
    public static Vector3 RestOffset(int bone) => RestOffsets[bone];

    public static HumanoidRig Build(Transform root)
    {
        var bones = new Transform[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            var bone = new GameObject(Names[i], Parents[i] < 0 ? root : bones[Parents[i]]);
            bone.Transform.LocalPosition = RestOffsets[i];
            bones[i] = bone.Transform;
        }
        return new HumanoidRig(bones);
    }

    /// <summary>
    /// Adds a skinned part named <paramref name="name"/>: <paramref name="upright"/> is modelled in the actor's
    /// space with each vertex's bone index set, and is bound here to this rig at its rest pose.
    /// </summary>
    public SkinnedMeshRenderer AddSkin(Transform root, string name, Mesh upright, Material material)
    {
        var model = ActorLook.TurnedModel(name, root);
        Mesh mesh = ActorLook.ToModelSpace(upright);
        if (mesh.BoneIndices.Length != mesh.VertexCount) mesh.BoneIndices = new int[mesh.VertexCount];

        // Mesh space → bone space at rest: out through the model object, in through the bone.
        var bind = new Matrix4x4[Bones.Length];
        for (int b = 0; b < Bones.Length; b++) bind[b] = model.Transform.LocalToWorld * Bones[b].WorldToLocal;
        mesh.BindPoses = bind;

        var skin = model.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = Bones.ToArray<Transform?>();
        skin.SharedMaterial = material;
        return skin;
    }
}
