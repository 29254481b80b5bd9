using System.Diagnostics;
using Stormcut.Platform;
using Stormcut.Platform.Raylib;
using Stormcut.RenderBench;

// Draws the bench scene in the game's 540 × 960 window without vsync and reports frame rate and CPU time.
// Run under Xvfb on a machine without a display: xvfb-run -a dotnet run -c Release --project bench/Stormcut.RenderBench
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 600;
const int warmUp = 60;

using var backend = new RaylibBackend(new RaylibBackendOptions { VSync = false });
using var host = new GameHost(backend, new World());
BenchScene.Build();
host.Run(warmUp);

var process = Process.GetCurrentProcess();
var cpuBefore = process.TotalProcessorTime;
double mainThread = 0, rendering = 0;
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
var world = host.World;
step.Restart();
for (int i = 0; i < 120; i++) backend.Render(world);
rendering = step.Elapsed.TotalMilliseconds / 120;

Console.WriteLine($"scene: {BenchScene.MeshCount} lit meshes × {BenchScene.TrianglesPerMesh} triangles, {BenchScene.BoltCount} bolts, {BenchScene.ParticleCount} particles; surface {backend.Layout.Width}×{backend.Layout.Height}; {backend.LastDrawCalls} mesh draws per frame");
Console.WriteLine($"frames: {frames} in {wall.Elapsed.TotalSeconds:F2} s = {frames / wall.Elapsed.TotalSeconds:F1} fps");
Console.WriteLine($"main thread: {mainThread / frames:F2} ms per frame (of which drawing ≈ {rendering:F2} ms)");
Console.WriteLine($"process CPU (all threads, software GL included): {cpu / frames:F2} ms per frame");
