/*
 * Builds the drone's hull and rotor meshes and the animation that keeps it aloft. RotorPosition is
 * the shared layout: HullMesh uses it to place arms and hubs, and separate rotor objects have to
 * stand at the same points to sit on them. Controller animates objects by path, so the names below
 * the animator must match ModelPath and RotorPath. Its clip keys the model's position and rotation
 * but only the rotation of the rotors.
 */
using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>The drone: a dark hull with a red eye, four arms and spinning rotors, hovering at eye height.</summary>
internal static class DroneModel
{
    /// <summary>Height of the hull above the drone's ground point: level with the hands, where the blades fly.</summary>
    public const float HoverHeight = 1.05f;

    public const string ModelPath = "Model";
    /// <summary>
    /// Rotors are children of the model, so they bob and tilt with the hull and add only their own
    /// spin.
    /// </summary>
    public static string RotorPath(int i) => $"{ModelPath}/Rotor{i}";

    private const float ArmReach = 0.42f;
    private static readonly Color Hull = Color.FromHex("#3A3F47");
    private static readonly Color Eye = Color.FromHex("#FF3A2E");

    public static Mesh HullMesh()
    {
        var m = new MeshBuilder();
        m.Box(new Vector3(0.42f, 0.16f, 0.5f), Matrix4x4.Identity, Hull, Color.FromHex("#4B525C"));
        m.Box(new Vector3(0.3f, 0.1f, 0.3f), MeshBuilder.At(new Vector3(0, -0.11f, 0)), ActorLook.DarkMetal);
        // The hull's front face lies at z 0.25, so the eye, reaching 0.265, stands just clear of
        // it.
        m.Box(new Vector3(0.12f, 0.06f, 0.02f), MeshBuilder.At(new Vector3(0, 0, 0.255f)), Eye);
        m.Cylinder(0.035f, 0.12f, 6, MeshBuilder.At(new Vector3(0, -0.13f, 0.2f), new Vector3(90, 0, 0)), ActorLook.Black);
        for (int i = 0; i < 4; i++)
        {
            // Same angle as in RotorPosition, in degrees: arm i points at rotor i, centred halfway
            // out.
            float yaw = 45f + 90f * i;
            var place = MeshBuilder.At(RotorPosition(i) * 0.5f, new Vector3(0, yaw, 0));
            m.Box(new Vector3(0.05f, 0.04f, ArmReach * 1.41f), place, ActorLook.DarkMetal);
            m.Cylinder(0.04f, 0.08f, 6, MeshBuilder.At(RotorPosition(i) - new Vector3(0, 0.03f, 0)), ActorLook.Black);
        }
        return m.Build("drone hull");
    }

    public static Mesh RotorMesh()
    {
        var m = new MeshBuilder();
        m.Box(new Vector3(0.34f, 0.012f, 0.05f), Matrix4x4.Identity, Color.FromHex("#9AA3AE"));
        m.Box(new Vector3(0.05f, 0.012f, 0.34f), Matrix4x4.Identity, Color.FromHex("#9AA3AE"));
        return m.Build("rotor");
    }

    public static Vector3 RotorPosition(int i)
    {
        // Rotors sit on the diagonals: i = 0 gives 45 degrees, about (0.297, 0.05, 0.297).
        float a = MathF.PI / 4 + MathF.PI / 2 * i;
        return new Vector3(MathF.Sin(a) * ArmReach, 0.05f, MathF.Cos(a) * ArmReach);
    }

    /// <summary>Bobbing gently while the rotors spin.</summary>
    public static AnimatorController Controller()
    {
        var hover = new AnimationClip("DroneHover", 1.6f, looping: true)
            .Position(ModelPath, (0, new Vector3(0, HoverHeight, 0)), (0.8f, new Vector3(0, HoverHeight + 0.08f, 0)), (1.6f, new Vector3(0, HoverHeight, 0)))
            .Rotation(ModelPath, (0, new Vector3(2, 0, 0)), (0.8f, new Vector3(-2, 0, 1.5f)), (1.6f, new Vector3(2, 0, 0)));
        for (int i = 0; i < 4; i++)
        {
            // Neighbouring rotors turn opposite ways. Eight whole turns in 1.6 s end at the
            // starting angle, so the loop shows no jump.
            float dir = i % 2 == 0 ? 1f : -1f;
            hover.Rotation(RotorPath(i), (0, Vector3.Zero), (0.2f, new Vector3(0, 360 * dir, 0)), (0.4f, new Vector3(0, 720 * dir, 0)),
                (0.6f, new Vector3(0, 1080 * dir, 0)), (0.8f, new Vector3(0, 1440 * dir, 0)), (1.0f, new Vector3(0, 1800 * dir, 0)),
                (1.2f, new Vector3(0, 2160 * dir, 0)), (1.4f, new Vector3(0, 2520 * dir, 0)), (1.6f, new Vector3(0, 2880 * dir, 0)));
        }
        var c = new AnimatorController("Drone").AddParameter("Ani");
        c.AddState("Hover", hover);
        return c;
    }
}
