using Raylib_cs;

// raylib's hello world: a window, one frame with a line of text, closed. Under bench/startup.sh
// (STORMCUT_STARTUP_PROBE: the launch in ns since the Unix epoch) it prints the time from launch to the end of
// that frame, as the game prints the time to its first frame.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Hello");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.RayWhite);
Raylib.DrawText("Hello, world!", 190, 200, 20, Color.LightGray);
Raylib.EndDrawing();
if (long.TryParse(Environment.GetEnvironmentVariable("STORMCUT_STARTUP_PROBE"), out long launched))
    Console.WriteLine($"first frame: {((DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100 - launched) / 1_000_000.0:F0} ms");
Raylib.CloseWindow();
