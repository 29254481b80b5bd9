using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>The props' meshes, modelled upright in the actor's space with the base on the ground.</summary>
internal static class PropModels
{
    /// <summary>Edge of the crate: tall enough that blades thrown at chest height cross it.</summary>
    public const float CrateSize = 1.3f;

    public const float BarrelHeight = 1.3f;
    public const float BarrelRadius = 0.42f;

    public const float CoilHeight = 2.3f;
    public const float CoilRadius = 0.38f;

    /// <summary>A wooden crate: light planks, dark frame on every edge and a cross brace on each side.</summary>
    public static Mesh Crate()
    {
        var m = new MeshBuilder();
        float s = CrateSize, h = s / 2f, frame = 0.12f;
        var centre = new Vector3(0, h, 0);
        m.Box(new Vector3(s - 0.02f), MeshBuilder.At(centre), ActorLook.Wood);
        for (int a = -1; a <= 1; a += 2)
        {
            for (int b = -1; b <= 1; b += 2)
            {
                m.Box(new Vector3(frame, s, frame), MeshBuilder.At(centre + new Vector3(a * (h - frame / 2), 0, b * (h - frame / 2))), ActorLook.DarkWood);
                m.Box(new Vector3(s, frame, frame), MeshBuilder.At(centre + new Vector3(0, a * (h - frame / 2), b * (h - frame / 2))), ActorLook.DarkWood);
                m.Box(new Vector3(frame, frame, s), MeshBuilder.At(centre + new Vector3(a * (h - frame / 2), b * (h - frame / 2), 0)), ActorLook.DarkWood);
            }
        }
        // Diagonal braces on the four sides, standing a little proud of the planks.
        float brace = (s - 2 * frame) * 1.41f;
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            var place = Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 0, h) *
                        Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(0, yaw, 0)) * Matrix4x4.CreateTranslation(centre);
            m.Box(new Vector3(frame * 0.8f, brace, 0.03f), place, ActorLook.DarkWood);
        }
        return m.Build("crate");
    }

    /// <summary>A red oil drum with rims and a band of yellow-and-black hazard stripes.</summary>
    public static Mesh Barrel()
    {
        var m = new MeshBuilder();
        const int sides = 16;
        float r = BarrelRadius, hgt = BarrelHeight;
        m.Cylinder(r, hgt, sides, MeshBuilder.At(new Vector3(0, hgt / 2, 0)), ActorLook.OilRed);
        foreach (float y in new[] { 0.04f, hgt * 0.33f, hgt * 0.67f, hgt - 0.04f })
        {
            m.Cylinder(r + 0.02f, 0.05f, sides, MeshBuilder.At(new Vector3(0, y, 0)), ActorLook.DarkMetal);
        }
        // Hazard band: slanted yellow and black quads just outside the drum.
        float y0 = hgt * 0.42f, y1 = hgt * 0.58f, ro = r + 0.012f;
        const int stripes = 24;
        for (int i = 0; i < stripes; i++)
        {
            float a0 = MathF.Tau * i / stripes, a1 = MathF.Tau * (i + 1) / stripes, slant = MathF.Tau / stripes * 0.6f;
            Vector3 At(float a, float y) => new(MathF.Sin(a) * ro, y, MathF.Cos(a) * ro);
            var color = i % 2 == 0 ? ActorLook.HazardYellow : ActorLook.Black;
            m.Quad(At(a1, y0), At(a1 + slant, y1), At(a0 + slant, y1), At(a0, y0), color);
        }
        // A warning flame mark on the front: a yellow diamond.
        float fy = hgt * 0.8f;
        m.Quad(new Vector3(0, fy - 0.1f, ro + 0.005f), new Vector3(-0.08f, fy, ro + 0.005f), new Vector3(0, fy + 0.1f, ro + 0.005f),
            new Vector3(0.08f, fy, ro + 0.005f), ActorLook.HazardYellow);
        m.Cylinder(0.05f, 0.04f, 8, MeshBuilder.At(new Vector3(0.2f, hgt + 0.02f, 0.1f)), ActorLook.DarkMetal);
        return m.Build("oil barrel");
    }

    /// <summary>A tesla coil: a dark base, a copper spring winding up a column, and a metal ring on top.</summary>
    public static Mesh Coil()
    {
        var m = new MeshBuilder();
        m.Cylinder(CoilRadius + 0.12f, 0.2f, 10, MeshBuilder.At(new Vector3(0, 0.1f, 0)), ActorLook.DarkMetal);
        m.Cylinder(CoilRadius * 0.55f, 1.7f, 10, MeshBuilder.At(new Vector3(0, 1.05f, 0)), ActorLook.Metal);
        // The winding: short copper segments along a helix.
        const int turns = 9, perTurn = 10;
        float bottom = 0.3f, top = 1.8f, radius = CoilRadius * 0.72f;
        for (int i = 0; i < turns * perTurn; i++)
        {
            float a0 = MathF.Tau * i / perTurn, a1 = MathF.Tau * (i + 1) / perTurn;
            float y0 = bottom + (top - bottom) * i / (turns * perTurn), y1 = bottom + (top - bottom) * (i + 1) / (turns * perTurn);
            var p0 = new Vector3(MathF.Sin(a0) * radius, y0, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, y1, MathF.Cos(a1) * radius);
            var mid = (p0 + p1) / 2;
            var along = Vector3.Normalize(p1 - p0);
            var place = Matrix4x4.CreateFromQuaternion(EulerMath.FromToRotation(Vector3.UnitY, along)) * Matrix4x4.CreateTranslation(mid);
            m.Cylinder(0.04f, Vector3.Distance(p0, p1) + 0.02f, 5, place, ActorLook.Copper);
        }
        // Ring on top: a flat torus of boxes, then the ball that the sparks jump from.
        const int ringParts = 14;
        for (int i = 0; i < ringParts; i++)
        {
            float a = MathF.Tau * i / ringParts;
            var place = Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * CoilRadius, 2.0f, MathF.Cos(a) * CoilRadius);
            m.Box(new Vector3(0.2f, 0.14f, 0.14f), place, ActorLook.Metal);
        }
        m.Sphere(0.16f, 10, MeshBuilder.At(new Vector3(0, CoilTop, 0)), Color.FromHex("#BFD8FF"));
        return m.Build("coil");
    }

    /// <summary>Height of the coil's top ball, where its glow sits.</summary>
    public const float CoilTop = 2.14f;

    /// <summary>The baseball bat, in the hand of the ruffian's rig, pointing forward and down.</summary>
    public static Mesh Bat()
    {
        var m = new MeshBuilder { Bone = HumanoidRig.HandR };
        var hand = HumanoidRig.RestPosition(HumanoidRig.HandR) + new Vector3(0, -0.05f, 0);
        var along = Vector3.Normalize(new Vector3(0, -0.55f, 0.85f));
        const float length = 0.8f;
        var place = Matrix4x4.CreateFromQuaternion(EulerMath.FromToRotation(Vector3.UnitY, along)) *
                    Matrix4x4.CreateTranslation(hand + along * (length / 2 - 0.08f));
        m.Frustum(0.025f, 0.055f, length, 7, place, ActorLook.Wood);
        m.Cylinder(0.03f, 0.12f, 7, Matrix4x4.CreateFromQuaternion(EulerMath.FromToRotation(Vector3.UnitY, along)) *
                                   Matrix4x4.CreateTranslation(hand - along * 0.02f), ActorLook.Black);
        return m.Build("bat");
    }

    /// <summary>The shooter's pistol, pointing down along the hanging arm (forward once the arm is raised).</summary>
    public static Mesh Pistol() => PistolParts(out _);

    /// <summary>Where the pistol's muzzle lies at rest, in the actor's space.</summary>
    public static Vector3 PistolMuzzle()
    {
        PistolParts(out var muzzle);
        return muzzle;
    }

    private static Mesh PistolParts(out Vector3 muzzle)
    {
        var m = new MeshBuilder { Bone = HumanoidRig.HandR };
        var hand = HumanoidRig.RestPosition(HumanoidRig.HandR) + new Vector3(0, -0.06f, 0);
        m.Box(new Vector3(0.05f, 0.12f, 0.09f), MeshBuilder.At(hand + new Vector3(0, 0, -0.03f)), ActorLook.DarkMetal);
        m.Box(new Vector3(0.055f, 0.26f, 0.07f), MeshBuilder.At(hand + new Vector3(0, -0.1f, 0.04f)), ActorLook.Black);
        muzzle = hand + new Vector3(0, -0.24f, 0.04f);
        return m.Build("pistol");
    }
}
