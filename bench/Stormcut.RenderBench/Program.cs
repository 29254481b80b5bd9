using System.Diagnostics;
using System.Numerics;
using Stormcut.Platform.Raylib;
using Stormcut.RenderBench;

// Draws the bench scene in the game's 540 × 960 window without vsync and reports frame rate and CPU time,
// once per material variant in the same run, so the variants compare under the same load and GL:
//   lit        the lit shader (the baseline);
//   sliceable  the material of every cuttable actor as an uncut actor draws it: the sliceable shader, two-sided
//              as the actors' material asks, no plane in use, no dissolve;
//   dissolving a cut half mid-fade: one plane through the middle, "_ClipValue" 0.5.
// Run under Xvfb on a machine without a display:
//   xvfb-run -a dotnet run -c Release --project bench/Stormcut.RenderBench [frames] [meshes]
// A smaller scene (fewer meshes) shows the variants where the lit one reaches a given frame rate on a slower machine.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 600;
int meshCount = args.Length > 1 && int.TryParse(args[1], out int m) && m > 0 ? m : BenchScene.DefaultMeshCount;
const int warmUp = 60;

using var backend = new RaylibBackend(new RaylibBackendOptions { VSync = false });
using var host = new GameHost(backend, new World());
Material material = BenchScene.Build(meshCount);

var planes = new Texture2D(2, 10, TextureFormat.RgbaHalf) { Name = Material.PlaneTexProperty, Bilinear = false };
planes.Fill(new Color(0, 0, 0, 1));
planes.SetPixel(0, 0, new Vector4(0, 0, 0, 1));
planes.SetPixel(1, 0, new Vector4(1, 0, 0, 1));
planes.Apply();

var variants = new (string Name, Action Apply)[]
{
    ("lit", () => Look(ShaderKind.Lit, doubleSided: false, null, 0f)),
    ("sliceable", () => Look(ShaderKind.Sliceable, doubleSided: true, null, 0f)),
    ("dissolving", () => Look(ShaderKind.Sliceable, doubleSided: true, planes, 0.5f)),
};

void Look(ShaderKind shader, bool doubleSided, Texture2D? planeTexture, float clip)
{
    material.Shader = shader;
    material.DoubleSided = doubleSided;
    material.SetTexture(Material.PlaneTexProperty, planeTexture);
    material.SetFloat(Material.ClipValueProperty, clip);
}

Console.WriteLine($"scene: {meshCount} meshes × {BenchScene.TrianglesPerMesh} triangles, {BenchScene.BoltCount} bolts, {BenchScene.ParticleCount} particles; surface {backend.Layout.Width}×{backend.Layout.Height}");
// The variants take turns over several rounds and each keeps its best round, so that load from elsewhere on
// the machine in one stretch of time does not decide the comparison.
const int rounds = 3;
var best = new (double Fps, double MainThread, double Drawing, double Cpu)[variants.Length];
for (int round = 0; round < rounds; round++)
{
    for (int v = 0; v < variants.Length; v++)
    {
        variants[v].Apply();
        host.Run(warmUp);
        var result = Measure();
        if (result.Fps > best[v].Fps) best[v] = result;
    }
}
for (int v = 0; v < variants.Length; v++)
{
    var (fps, mainThread, drawing, cpu) = best[v];
    Console.WriteLine($"{variants[v].Name,-10} best of {rounds} × {frames} frames: {fps:F1} fps ({fps / best[0].Fps:F2} of lit); main thread {mainThread:F2} ms per frame (drawing ≈ {drawing:F2} ms); process CPU {cpu:F2} ms per frame");
}

(double Fps, double MainThread, double Drawing, double Cpu) Measure()
{
    var process = Process.GetCurrentProcess();
    var cpuBefore = process.TotalProcessorTime;
    double mainThread = 0;
    var wall = Stopwatch.StartNew();
    var step = new Stopwatch();
    for (int i = 0; i < frames; i++)
    {
        step.Restart();
        host.Frame();
        mainThread += step.Elapsed.TotalMilliseconds;
    }
    wall.Stop();
    process.Refresh();
    var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;

    // Rendering alone, without the scene's updates, for the split between game and drawing.
    step.Restart();
    for (int i = 0; i < 120; i++) backend.Render(host.World);
    double drawing = step.Elapsed.TotalMilliseconds / 120;
    return (frames / wall.Elapsed.TotalSeconds, mainThread / frames, drawing, cpu / frames);
}
