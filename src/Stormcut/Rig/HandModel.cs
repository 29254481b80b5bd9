using System.Numerics;

namespace Stormcut.Rig;

/// <summary>
/// One low-poly glove seen from behind, fingers up and fanned, with a glowing finger point at each tip.
/// The arm bone carries the forearm and the palm; each finger has a bone of its own. The mesh is skinned
/// rigidly to those bones, so the hand animator moves it.
/// </summary>
public static class HandModel
{
    public const string ArmBone = "Arm";
    public const string TipName = "Tip";

    /// <summary>Radius of a finger point's collider: generous, so a quick drag does not slip past it.</summary>
    public const float FingerPointRadius = 0.075f;

    private static readonly Color Glove = new(0.17f, 0.19f, 0.26f);
    private static readonly Color Plate = new(0.36f, 0.4f, 0.5f);
    private static readonly Color Sleeve = new(0.1f, 0.12f, 0.17f);
    private static readonly Color Stripe = new(0.35f, 0.8f, 1f);
    private static readonly Color PointCore = new(0.85f, 0.97f, 1f);
    private static readonly Color PointHalo = new(0.2f, 0.55f, 1f, 0.42f);

    private const float PalmWidth = 0.3f;
    private const float PalmHeight = 0.3f;
    private const float PalmDepth = 0.1f;

    /// <summary>A finger: knuckle across the palm top (−1 outer edge … +1 thumb side), fan angle, length.</summary>
    private readonly record struct Finger(string Name, float Across, float Height, float Fan, float Length, float Width);

    // From the outer edge to the thumb. Fan angles lean each finger away from the palm's middle.
    private static readonly Finger[] Fingers =
    {
        new("Little", -0.8f, PalmHeight - 0.03f, -24f, 0.24f, 0.05f),
        new("Ring", -0.28f, PalmHeight, -9f, 0.31f, 0.056f),
        new("Middle", 0.22f, PalmHeight, 4f, 0.34f, 0.058f),
        new("Index", 0.72f, PalmHeight - 0.02f, 16f, 0.31f, 0.056f),
        new("Thumb", 0.9f, 0.06f, 16f, 0.23f, 0.062f),
    };

    /// <summary>Number of finger points on one hand.</summary>
    public static int PointCount => Fingers.Length;

    /// <summary>
    /// Builds the hand below <paramref name="hand"/>: the arm bone at the wrist, the finger bones with their
    /// tips, and the skinned mesh on <paramref name="hand"/> itself. <paramref name="side"/> is −1 for the
    /// left hand and +1 for the right; the thumb is on the inner side. Returns the finger points.
    /// </summary>
    public static List<Transform> Build(GameObject hand, Vector3 wrist, float side, int fingerPointLayer)
    {
        float inward = -side;
        var arm = new GameObject(ArmBone, hand.Transform);
        arm.Transform.LocalPosition = wrist;
        arm.Transform.LocalEulerAngles = new Vector3(-8f, 0f, inward * -4f);

        var bones = new List<Transform> { arm.Transform };
        var tips = new List<Transform>();
        foreach (var f in Fingers)
        {
            var bone = new GameObject(f.Name, arm.Transform);
            bone.Transform.LocalPosition = new Vector3(inward * f.Across * PalmWidth / 2f, f.Height, 0f);
            // Turning about z by +a leans the up axis toward −x; the fan leans each finger outward.
            bone.Transform.LocalEulerAngles = new Vector3(0f, 0f, -inward * f.Fan);
            bones.Add(bone.Transform);
            tips.Add(MakeTip(bone.Transform, f.Length, fingerPointLayer, tips.Count * 0.17f + (side > 0 ? 0.5f : 0f)));
        }

        var mesh = BuildMesh(hand.Transform, bones);
        var skin = hand.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = bones.ToArray();
        skin.SharedMaterial = new Material(ShaderKind.Lit) { Name = "Glove" };
        return tips;
    }

    private static Transform MakeTip(Transform finger, float length, int layer, float phase)
    {
        var tip = new GameObject(TipName, finger) { Layer = layer };
        tip.Transform.LocalPosition = new Vector3(0f, length + 0.02f, -0.01f);
        var collider = tip.AddComponent<SphereCollider>();
        collider.Radius = FingerPointRadius;
        // Only rays look for finger points; nothing should bump into them.
        collider.IsTrigger = true;
        tip.AddComponent<MeshFilter>().Mesh = new MeshBuilder().Sphere(0.034f, 10, Matrix4x4.Identity, PointCore).Build("FingerPoint");
        tip.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit, Color.White) { Name = "FingerPoint" };

        var halo = new GameObject("Halo", tip.Transform);
        halo.AddComponent<MeshFilter>().Mesh = new MeshBuilder().Sphere(0.058f, 12, Matrix4x4.Identity, Color.White).Build("FingerHalo");
        var haloMaterial = new Material(ShaderKind.Additive, PointHalo) { Name = "FingerHalo" };
        halo.AddComponent<MeshRenderer>().SharedMaterial = haloMaterial;
        halo.AddComponent<FingerPointGlow>().Phase = phase;
        return tip.Transform;
    }

    private static Mesh BuildMesh(Transform hand, List<Transform> bones)
    {
        var toHand = hand.WorldToLocal;
        var boneInHand = bones.Select(t => t.LocalToWorld * toHand).ToArray();
        var b = new MeshBuilder();
        Matrix4x4 On(int bone, Vector3 at, Vector3 euler = default) => MeshBuilder.At(at, euler) * boneInHand[bone];

        // Arm bone: sleeve, cuff with its glowing band, palm and the armour plate on its back (toward −z).
        b.Bone = 0;
        b.Frustum(0.15f, 0.115f, 0.75f, 8, On(0, new Vector3(0f, -0.45f, -0.05f), new Vector3(-14f, 0f, 0f)), Sleeve);
        b.Cylinder(0.135f, 0.12f, 8, On(0, new Vector3(0f, -0.04f, 0f)), Glove);
        b.Cylinder(0.139f, 0.028f, 8, On(0, new Vector3(0f, -0.02f, 0f)), Stripe);
        b.Box(new Vector3(PalmWidth, PalmHeight, PalmDepth), On(0, new Vector3(0f, PalmHeight / 2f, 0f)), Glove);
        b.Box(new Vector3(PalmWidth * 0.8f, PalmHeight * 0.55f, 0.03f), On(0, new Vector3(0f, PalmHeight * 0.55f, -PalmDepth / 2f - 0.01f)), Plate);
        b.Box(new Vector3(PalmWidth * 0.86f, 0.025f, 0.02f), On(0, new Vector3(0f, PalmHeight * 0.22f, -PalmDepth / 2f - 0.012f)), Stripe);

        for (int i = 0; i < Fingers.Length; i++)
        {
            var f = Fingers[i];
            int bone = i + 1;
            b.Bone = bone;
            float lower = f.Length * 0.55f, upper = f.Length * 0.45f;
            b.Box(new Vector3(f.Width, lower, f.Width * 1.05f), On(bone, new Vector3(0f, lower / 2f, 0f)), Glove);
            b.Box(new Vector3(f.Width * 0.9f, upper, f.Width), On(bone, new Vector3(0f, lower + upper / 2f, 0f), new Vector3(6f, 0f, 0f)), Glove);
            b.Box(new Vector3(f.Width * 0.8f, lower * 0.5f, 0.015f), On(bone, new Vector3(0f, lower * 0.45f, -f.Width * 0.55f)), Plate);
        }

        var mesh = b.Build("Glove");
        // Mesh space is the hand's; each bind pose takes a vertex from there into its bone's space.
        mesh.BindPoses = boneInHand.Select(m => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity).ToArray();
        return mesh;
    }
}
