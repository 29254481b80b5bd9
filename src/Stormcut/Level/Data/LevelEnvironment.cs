using System.Numerics;

namespace Stormcut.Level.Data;

/// <summary>
/// The surroundings of a level: ground along the player's way, walls or buildings on both sides, props and a
/// directional light. Built once into the level template; nothing in it moves or collides.
/// </summary>
public static class LevelEnvironment
{
    private const float Margin = 10f;

    /// <summary>
    /// How far the street runs on past the end of the way: far enough that from the last stand point the
    /// view ends in the buildings that close the street, not in the sky.
    /// </summary>
    public const float EndMargin = 45f;
    private const float SideDistance = 6.5f;
    private const float LaneHalfWidth = 2.2f;
    private const float BlockOverlap = 0.05f;

    public static GameObject Build(Transform levelRoot, LevelTheme theme, IReadOnlyList<Vector3> way, int seed)
    {
        var env = new GameObject("Environment", levelRoot);
        var rng = new Random(seed);

        // One segment of ground and walls per stretch of the way, so turns are covered too.
        var points = new List<Vector3> { way[0] - Direction(way, 0) * Margin };
        points.AddRange(way);
        var end = way[^1] + Direction(way, way.Count - 1) * EndMargin;
        points.Add(end);

        var ground = new MeshBuilder();
        var walls = new MeshBuilder();
        var props = new MeshBuilder();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            float length = d.Length();
            if (length < 0.01f) continue;
            float yaw = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            var mid = (a + b) / 2f;
            var place = MeshBuilder.At(mid + new Vector3(0, -0.05f, 0), new Vector3(0, yaw, 0));
            ground.Box(new Vector3(SideDistance * 2 + 4, 0.1f, length + 4), place, theme.Ground);
            // Painted lines either side of the way, clear of the player's line of sight.
            var across = Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(0, yaw, 0));
            foreach (int side in new[] { -1, 1 })
                ground.Box(new Vector3(0.08f, 0.02f, length), MeshBuilder.At(mid + across * (side * LaneHalfWidth) + new Vector3(0, 0.005f, 0), new Vector3(0, yaw, 0)), theme.GroundStripe);
            BuildSides(walls, props, theme, rng, mid, yaw, length);
        }

        BuildStreetEnd(walls, theme, rng, end, Direction(way, way.Count - 1));

        Add(env, "Ground", ground.Build("ground"), ShaderKind.Lit);
        Add(env, "Walls", walls.Build("walls"), ShaderKind.Lit);
        Add(env, "Props", props.Build("props"), ShaderKind.Lit);

        var sun = new GameObject("Sun", env.Transform);
        sun.Transform.LocalEulerAngles = new Vector3(theme.SunPitch, theme.SunYaw, 0);
        var light = sun.AddComponent<Light>();
        light.Color = theme.LightColor;
        light.AmbientColor = theme.Ambient;
        return env;
    }

    private static void BuildSides(MeshBuilder walls, MeshBuilder props, LevelTheme theme, Random rng, Vector3 mid, float yaw, float length)
    {
        var rot = EulerMath.FromEuler(0, yaw, 0);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        foreach (int side in new[] { -1, 1 })
        {
            // Blocks of different heights read as buildings or shelving from the player's eye.
            float z = -length / 2f;
            while (z < length / 2f)
            {
                float w = 2f + (float)rng.NextDouble() * 3f;
                float h = 3f + (float)rng.NextDouble() * 5f;
                var c = mid + right * (side * (SideDistance + 1.5f)) + fwd * (z + w / 2f) + new Vector3(0, h / 2f, 0);
                walls.Box(new Vector3(2.5f, h, w), MeshBuilder.At(c, new Vector3(0, yaw, 0)), Shade(theme.Wall, rng), theme.WallTop);
                if (rng.NextDouble() < 0.5)
                {
                    // A lit window band or sign on the facade.
                    var sign = c + right * (-side * 1.26f) + new Vector3(0, h * 0.2f, 0);
                    walls.Box(new Vector3(0.05f, 0.4f, w * 0.6f), MeshBuilder.At(sign, new Vector3(0, yaw, 0)), theme.Accent);
                }
                // Blocks meet, so no sight line slips between two of them into the empty world.
                z += w - BlockOverlap;
            }
            // Props on the floor near the walls: crates, drums, bollards.
            int count = (int)(length / 3f);
            for (int k = 0; k < count; k++)
            {
                float along = -length / 2f + (k + 0.5f) * length / Math.Max(count, 1);
                var basePos = mid + right * (side * (SideDistance - 1f - (float)rng.NextDouble() * 1.5f)) + fwd * along;
                if (rng.NextDouble() < 0.5)
                {
                    float s = 0.6f + (float)rng.NextDouble() * 0.6f;
                    props.Box(new Vector3(s), MeshBuilder.At(basePos + new Vector3(0, s / 2f, 0), new Vector3(0, yaw + rng.Next(0, 40), 0)), Shade(theme.Prop, rng));
                }
                else
                {
                    props.Cylinder(0.3f, 0.9f, 10, MeshBuilder.At(basePos + new Vector3(0, 0.45f, 0)), Shade(theme.Accent, rng));
                }
            }
        }
    }

    /// <summary>A row of tall buildings across the street's far end, wider than the street, so it ends in a skyline.</summary>
    private static void BuildStreetEnd(MeshBuilder walls, LevelTheme theme, Random rng, Vector3 end, Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z) * EulerMath.Rad2Deg;
        var right = Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(0, yaw, 0));
        float half = SideDistance + 6f;
        for (float x = -half; x < half;)
        {
            float w = 3f + (float)rng.NextDouble() * 3f;
            float h = 9f + (float)rng.NextDouble() * 8f;
            var c = end + forward * 2f + right * (x + w / 2f) + new Vector3(0, h / 2f, 0);
            walls.Box(new Vector3(w, h, 4f), MeshBuilder.At(c, new Vector3(0, yaw, 0)), Shade(theme.Wall, rng), theme.WallTop);
            if (rng.NextDouble() < 0.6)
            {
                var sign = c - forward * 2.01f + new Vector3(0, h * 0.15f, 0);
                walls.Box(new Vector3(w * 0.6f, 0.4f, 0.05f), MeshBuilder.At(sign, new Vector3(0, yaw, 0)), theme.Accent);
            }
            x += w - BlockOverlap;
        }
    }

    private static Vector3 Direction(IReadOnlyList<Vector3> way, int i)
    {
        Vector3 d = way.Count < 2 ? Vector3.UnitZ : i == 0 ? way[1] - way[0] : way[i] - way[i - 1];
        return d.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    private static Color Shade(Color c, Random rng)
    {
        float k = 0.85f + (float)rng.NextDouble() * 0.3f;
        return new Color(Math.Min(c.R * k, 1f), Math.Min(c.G * k, 1f), Math.Min(c.B * k, 1f), c.A);
    }

    private static void Add(GameObject parent, string name, Mesh mesh, ShaderKind shader)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader) { Name = name };
    }
}
