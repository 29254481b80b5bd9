/*
 * Builds a character's body from coloured boxes, plus a cylinder for the neck, placed around the
 * joints of HumanoidRig at rest. BuildBody sets the builder's current bone before each group of
 * parts, so every vertex follows one bone, as HumanoidRig.AddSkin expects. Each call makes a new
 * mesh, which matters because AddSkin turns and binds the mesh it is given in place.
 */
using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>The clothes of a character; the body shape is the same for all.</summary>
internal sealed record HumanoidLook(Color Skin, Color Shirt, Color Sleeves, Color Pants, Color Shoes)
{
    /// <summary>
    /// Null leaves the part out, as with Belt and Collar.
    /// </summary>
    public Color? Hair { get; init; }
    public bool Glasses { get; init; }
    public Color? Belt { get; init; }
    public Color? Collar { get; init; }
    /// <summary>
    /// Widens torso, hips and arms by 15 percent; heights, head and legs keep their size, so the
    /// rig still fits.
    /// </summary>
    public bool Bulky { get; init; }

    /// <summary>The body mesh in the actor's space, every part bound to its bone.</summary>
    public Mesh BuildBody(string name)
    {
        var m = new MeshBuilder();
        float bulk = Bulky ? 1.15f : 1f;
        Vector3 P(int bone, float x, float y, float z) => HumanoidRig.RestPosition(bone) + new Vector3(x, y, z);
        Matrix4x4 At(Vector3 p) => MeshBuilder.At(p);

        m.Bone = HumanoidRig.Hips;
        m.Box(new Vector3(0.36f * bulk, 0.2f, 0.22f), At(P(HumanoidRig.Hips, 0, 0, 0)), Pants);
        if (Belt is { } belt) m.Box(new Vector3(0.37f * bulk, 0.05f, 0.23f), At(P(HumanoidRig.Hips, 0, 0.09f, 0)), belt);

        m.Bone = HumanoidRig.Spine;
        m.Box(new Vector3(0.44f * bulk, 0.56f, 0.26f * bulk), At(P(HumanoidRig.Spine, 0, 0.28f, 0)), Shirt);
        // Follows the shirt's front face, 0.13 times bulk, so a bulky chest doesn't swallow it.
        if (Collar is { } collar) m.Box(new Vector3(0.14f, 0.2f, 0.02f), At(P(HumanoidRig.Spine, 0, 0.44f, 0.13f * bulk)), collar);
        m.Cylinder(0.06f, 0.1f, 6, At(P(HumanoidRig.Spine, 0, 0.58f, 0)), Skin);

        m.Bone = HumanoidRig.Head;
        var head = P(HumanoidRig.Head, 0, 0.14f, 0);
        m.Box(new Vector3(0.24f, 0.27f, 0.25f), At(head), Skin);
        m.Box(new Vector3(0.05f, 0.03f, 0.02f), At(head + new Vector3(-0.06f, 0.03f, 0.125f)), ActorLook.Black);
        m.Box(new Vector3(0.05f, 0.03f, 0.02f), At(head + new Vector3(0.06f, 0.03f, 0.125f)), ActorLook.Black);
        m.Box(new Vector3(0.05f, 0.06f, 0.04f), At(head + new Vector3(0, -0.01f, 0.135f)), Skin);
        if (Glasses) m.Box(new Vector3(0.22f, 0.05f, 0.02f), At(head + new Vector3(0, 0.03f, 0.13f)), ActorLook.Black);
        if (Hair is { } hair) m.Box(new Vector3(0.26f, 0.08f, 0.27f), At(head + new Vector3(0, 0.14f, -0.01f)), hair);

        foreach (var (arm, forearm, side) in new[] { (HumanoidRig.ArmL, HumanoidRig.ForearmL, -1f), (HumanoidRig.ArmR, HumanoidRig.ForearmR, 1f) })
        {
            m.Bone = arm;
            m.Box(new Vector3(0.13f * bulk, 0.32f, 0.13f * bulk), At(P(arm, side * 0.01f, -0.14f, 0)), Sleeves);
            m.Bone = forearm;
            // Sleeves of the shirt's colour count as short and leave the forearm bare; another
            // colour runs to the wrist.
            m.Box(new Vector3(0.11f * bulk, 0.26f, 0.11f * bulk), At(P(forearm, 0, -0.12f, 0)), Sleeves == Shirt ? Skin : Sleeves);
            // The rig has no left hand bone, so this hand moves with the forearm.
            if (forearm == HumanoidRig.ForearmL) m.Box(new Vector3(0.1f, 0.1f, 0.1f), At(P(forearm, 0, -0.29f, 0)), Skin);
        }
        // The right hand has its own bone, which the bat and pistol also follow. It lies 0.24
        // below the forearm joint, so this box matches the left hand at 0.29.
        m.Bone = HumanoidRig.HandR;
        m.Box(new Vector3(0.1f, 0.1f, 0.1f), At(P(HumanoidRig.HandR, 0, -0.05f, 0)), Skin);

        foreach (var (leg, shin) in new[] { (HumanoidRig.LegL, HumanoidRig.ShinL), (HumanoidRig.LegR, HumanoidRig.ShinR) })
        {
            m.Bone = leg;
            m.Box(new Vector3(0.16f, 0.46f, 0.17f), At(P(leg, 0, -0.22f, 0)), Pants);
            m.Bone = shin;
            m.Box(new Vector3(0.14f, 0.42f, 0.15f), At(P(shin, 0, -0.2f, 0)), Pants);
            // The ankle end rests on the ground: the shin joint is at 0.95 - 0.02 - 0.45 = 0.48,
            // and the sole lies 0.44 + 0.04 below it.
            m.Box(new Vector3(0.15f, 0.08f, 0.26f), At(P(shin, 0, -0.44f, 0.05f)), Shoes);
        }
        return m.Build(name);
    }
}
