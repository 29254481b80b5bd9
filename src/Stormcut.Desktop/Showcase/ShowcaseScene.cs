using System.Numerics;

namespace Stormcut.Desktop.Showcase;

/// <summary>
/// The scene the window shows until the game takes over: one of each thing the engine can draw, so a person
/// can see them work. Replace the call to <see cref="Build"/> with the game's start-up to retire it.
/// </summary>
public static class ShowcaseScene
{
    public static void Build()
    {
        var world = World.Current;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 3.6f, -7.6f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.9f, 0.4f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = new Color(0.09f, 0.12f, 0.2f);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.95f;
        light.AmbientColor = new Color(0.32f, 0.35f, 0.45f);

        Place("Floor", ShowcaseMeshes.CheckerFloor(12f, 12, new Color(0.55f, 0.58f, 0.62f), new Color(0.38f, 0.4f, 0.45f)),
            new Material(ShaderKind.Lit), Vector3.Zero);

        // The cut cube: one plane through its centre, tilted, hides the upper right half and shows the inside.
        var cut = Place("Cut cube", Primitives.Cube(1.6f, new Color(0.95f, 0.55f, 0.2f)), new Material(ShaderKind.Sliceable), new Vector3(-1.2f, 1.1f, 0.6f));
        cut.Transform.EulerAngles = new Vector3(0, 30, 0);
        // Half floats keep the negative component of the normal below, which an 8-bit format would
        // clamp to 0, and with filtering off neighbouring texels are not blended. Row 0 holds the
        // one plane: a point in texel 0, the cube's centre, and its normal in texel 1.
        var planes = new Texture2D(2, 10, TextureFormat.RgbaHalf) { Name = "_PlaneTex", Bilinear = false };
        planes.SetPixel(0, 0, new Color(0, 0, 0, 1));
        planes.SetPixel(1, 0, new Color(0.6f, 0.8f, -0.2f, 1));
        planes.Apply();
        // Place adds a MeshRenderer to what it returns, so the lookup finds one.
        cut.GetComponent<MeshRenderer>()!.Material.SetTexture(Material.PlaneTexProperty, planes);
        cut.AddComponent<Spin>().DegreesPerSecond = 12f;

        var fading = Place("Dissolving cube", Primitives.Cube(1f, new Color(0.35f, 0.85f, 0.5f)), new Material(ShaderKind.Sliceable), new Vector3(0.2f, 0.5f, 2.2f));
        fading.AddComponent<Dissolve>();

        var ring = Place("Ring", ShowcaseMeshes.Torus(0.8f, 0.25f, 48, 16, new Color(0.3f, 0.5f, 1f), new Color(0.9f, 0.3f, 0.8f)),
            new Material(ShaderKind.Lit), new Vector3(1.3f, 1.6f, 0.2f));
        var spin = ring.AddComponent<Spin>();
        spin.Axis = new Vector3(1, 1, 0);
        // At 40 degrees a second a full turn takes 9 seconds; Spin normalises the axis, so its
        // length does not alter the speed.
        spin.DegreesPerSecond = 40f;

        var bolt = new GameObject("Bolt").AddComponent<ShowcaseBolt>();
        bolt.From = new Vector3(-2.6f, 3.1f, 0.5f);
        bolt.To = new Vector3(2.6f, 2.8f, 0.8f);

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 0.4f, -1.2f);
        sparks.AddComponent<ShowcaseSparks>();

        world.ScreenLayers.Add(new ShowcaseCaption());
    }

    private static GameObject Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }
}
