using System.Diagnostics;
using Stormcut.Platform.Raylib;

// Window frames of shipped levels in the game's 540 × 960 window without vsync: each level is made as start-up
// makes it, play is started (the player walks to the first station) and the frames are timed whole (the game's
// update and the drawing, which is nearly all of a window frame under a software renderer).
//   xvfb-run -a dotnet run -c Release --project bench/Stormcut.LevelFrames -- [FRAMES] [LEVEL...]
// Prints one line per level: "level N: median M ms, p99 P ms, process CPU C ms per frame, D draw calls, F frames, A B
// allocated per frame"
// (process CPU counts the software renderer's threads too: the work a frame costs, less swayed by other load).
// With STORMCUT_LEVEL_SHOTS=DIR it also saves DIR/level-N.png after the warm-up, to compare two builds' pictures.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 240;
int[] levels = args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : [16, 20];
string? shots = Environment.GetEnvironmentVariable("STORMCUT_LEVEL_SHOTS");
const float Dt = 1f / 60f;
const int WarmUp = 30;

Log.ConsoleEnabled = false;
string data = Path.Combine(Path.GetTempPath(), "stormcut-level-frames-" + Environment.ProcessId);
Directory.CreateDirectory(data);
using var backend = new RaylibBackend(new RaylibBackendOptions { VSync = false });
using var host = new GameHost(backend, new World(), Dt);
GameServices.UseDataFolder(data);
GameContent.RegisterAll();
// Start-up hides its splash before it makes the level.
StartScene.BuildRootOnly().Splash?.GameObject.SetActive(false);
foreach (int level in levels)
{
    var game = Game.CreateGame(level) ?? throw new InvalidOperationException($"Level {level} cannot be built.");
    host.Frame();
    game.StartGame(null);
    for (int i = 0; i < WarmUp; i++) host.Frame();
    if (shots is not null)
    {
        backend.RequestScreenshot(Path.Combine(Path.GetFullPath(shots), $"level-{level}.png"));
        host.Frame();
    }
    var times = new double[frames];
    var clock = new Stopwatch();
    var process = Process.GetCurrentProcess();
    process.Refresh();
    var cpuBefore = process.TotalProcessorTime;
    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++)
    {
        clock.Restart();
        host.Frame();
        times[i] = clock.Elapsed.TotalMilliseconds;
    }
    long allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames;
    process.Refresh();
    double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
    Array.Sort(times);
    Console.WriteLine($"level {level}: median {times[frames / 2]:F2} ms, p99 {times[(int)(frames * 0.99)]:F2} ms, process CPU {cpu:F2} ms per frame, {backend.LastDrawCalls} draw calls, {frames} frames, {allocated} B allocated per frame");
}
Directory.Delete(data, recursive: true);
