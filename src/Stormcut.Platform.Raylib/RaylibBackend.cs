using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlConfig = Raylib_cs.ConfigFlags;
using RlKey = Raylib_cs.KeyboardKey;
using RlLog = Raylib_cs.TraceLogLevel;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// The desktop window: a resizable portrait window whose game surface is letterboxed to keep its shape.
/// Each frame the scene is drawn straight into the middle of the window through a viewport (a render target
/// and a copy would cost a fifth of the frame on software GL).
/// raylib keeps one window per process and GL belongs to the thread that opened it, so make one backend at
/// a time and use it from one thread. Split by concern: window and frames here, input in the .Input file.
/// </summary>
public sealed partial class RaylibBackend : IBackend
{
    private const int MinWindowWidth = 180, MinWindowHeight = 320;
    private const float FallbackFrameTime = 1f / 60f;
    private const string NoDisplay = "The window could not be opened: no display. Run under xvfb-run -a, or use --headless.";

    private static int _open;

    private readonly RaylibBackendOptions _options;
    private readonly GpuCache _cache = new();
    private readonly TextRenderer _text;
    private readonly SceneRenderer _scene;
    private SurfaceLayout _layout;
    private string? _screenshotPath;
    private double _screenshotAt;
    private bool _disposed;

    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        _options = options ?? new RaylibBackendOptions();
        // GLFW crashes the process rather than failing when it finds no display, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException(NoDisplay);
        if (Interlocked.Exchange(ref _open, 1) == 1)
            throw new InvalidOperationException("A window is already open; raylib keeps one per process.");
        try
        {
            // No multisampling: the scene is drawn into a plain target anyway, and on software GL it halves the frame rate.
            var flags = (RlConfig)0;
            if (_options.VSync) flags |= RlConfig.VSyncHint;
            if (_options.Resizable) flags |= RlConfig.ResizableWindow;
            if (_options.Hidden) flags |= RlConfig.HiddenWindow;
            // Asking fontconfig for the font starts a process; it runs while the window opens.
            var fontPath = Task.Run(TextRenderer.FindSystemFont);
            RL.SetTraceLogLevel(RlLog.Warning);
            RL.SetConfigFlags(flags);
            RL.InitWindow(_options.Width, _options.Height, _options.Title);
            if (!RL.IsWindowReady())
                throw new InvalidOperationException(NoDisplay);
            RL.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
            // Esc belongs to the game (its pause menu); closing the window still quits.
            RL.SetExitKey(RlKey.Null);
            CapFrames(0);
            _text = new TextRenderer(fontPath.GetAwaiter().GetResult());
            _scene = new SceneRenderer(_cache, _text);
            UpdateLayout(null);
        }
        catch
        {
            if (RL.IsWindowReady()) RL.CloseWindow();
            Interlocked.Exchange(ref _open, 0);
            throw;
        }
    }

    public bool IsHeadless => false;

    /// <summary>Shows a window opened hidden (the desktop program opens it so while it checks the install).</summary>
    public void Show()
    {
        if (RL.IsWindowState(RlConfig.HiddenWindow)) RL.ClearWindowState(RlConfig.HiddenWindow);
    }

    /// <summary>The frames a second the window draws at most now.</summary>
    public int FrameCap { get; private set; }

    /// <summary>The most frames a second a cap asks for: <paramref name="maxFps"/>, or when it is 0 or less the display's refresh rate, 60 when that is unknown.</summary>
    public static int FrameCapFor(int maxFps, int refreshRate) => maxFps > 0 ? maxFps : refreshRate > 0 ? refreshRate : DefaultFrameCap;

    private const int DefaultFrameCap = 60;

    /// <summary>Holds the window to at most <paramref name="maxFps"/> frames a second (0: the display's refresh rate).</summary>
    public void CapFrames(int maxFps)
    {
        FrameCap = FrameCapFor(maxFps, RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
        RL.SetTargetFPS(FrameCap);
    }

    /// <summary>Closing the window asks to quit; so do <see cref="RequestClose"/> and the game's quit.</summary>
    public bool CloseRequested => _closeRequested || RL.WindowShouldClose();

    // Set by quit signals from another thread.
    private volatile bool _closeRequested;

    public void RequestClose() => _closeRequested = true;

    /// <summary>The game surface inside the window, in window pixels.</summary>
    public SurfaceLayout Layout => _layout;

    /// <summary>The font file text is drawn with, or null for raylib's built-in font.</summary>
    public string? FontPath => _text.FontPath;

    internal GpuCache Cache => _cache;

    /// <summary>GL meshes and textures alive now (for checks that resources go with their objects).</summary>
    public int GpuMeshCount => _cache.MeshCount;

    public int GpuTextureCount => _cache.TextureCount;

    public int LastDrawCalls => _scene.LastDrawCalls;

    /// <summary>Whether small meshes drawn alike share one draw (tests turn it off to compare pictures).</summary>
    internal bool BatchSmallMeshes
    {
        get => _scene.Batching;
        set => _scene.Batching = value;
    }

    /// <summary>How many posed meshes were sent to the GPU so far.</summary>
    internal int PoseUploads => _cache.PoseUploads;

    /// <summary>Raised after a requested screenshot was written (true) or could not be (false).</summary>
    public event Action<string, bool>? ScreenshotTaken;

    public float MeasureFrameTime()
    {
        float dt = RL.GetFrameTime();
        return dt > 0f ? dt : FallbackFrameTime;
    }

    /// <summary>
    /// Saves the window as a PNG at the end of the first frame drawn once the world's game time has reached
    /// <paramref name="atGameSeconds"/> (0: the next frame).
    /// </summary>
    public void RequestScreenshot(string path, double atGameSeconds = 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Screenshot \"{path}\" must be a .png file.", nameof(path));
        _screenshotPath = Path.GetFullPath(path);
        _screenshotAt = atGameSeconds;
    }

    public void Render(World world)
    {
        UpdateLayout(world);
        RL.BeginDrawing();
        // The bars around the surface; the scene clears only its own rectangle.
        RL.ClearBackground(RlColor.Black);
        _scene.Draw(world, new DrawTarget(_layout.X, _layout.Y, _layout.Width, _layout.Height, RL.GetRenderWidth(), RL.GetRenderHeight()));
        // A hair of tolerance: 120 steps of 1/60 s add up to a shade under 2 in floating point.
        if (_screenshotPath is not null && world.Clock.Time >= _screenshotAt - 1e-6) SaveScreenshot(_screenshotPath);
        RL.EndDrawing();
        _cache.EndFrame();
    }

    /// <summary>Draws one frame of <paramref name="world"/> into an off-screen target of the given size and reads it back.</summary>
    public unsafe PixelSnapshot RenderOffscreen(World world, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The target size must be positive.");
        var target = RL.LoadRenderTexture(width, height);
        try
        {
            RL.BeginTextureMode(target);
            try { _scene.Draw(world, DrawTarget.Whole(width, height)); }
            finally { RL.EndTextureMode(); }
            var image = RL.LoadImageFromTexture(target.Texture);
            try
            {
                // Read back bottom-up like every GL target; flip so rows run from the top as on screen.
                RL.ImageFlipVertical(ref image);
                var bytes = new byte[width * height * 4];
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                return new PixelSnapshot(width, height, bytes);
            }
            finally { RL.UnloadImage(image); }
        }
        finally
        {
            RL.UnloadRenderTexture(target);
            _cache.EndFrame();
        }
    }

    private void SaveScreenshot(string path)
    {
        _screenshotPath = null;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        bool ok;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            ok = RL.ExportImage(image, path);
        }
        catch (IOException e)
        {
            Log.Error($"Screenshot {path} failed: {e.Message}");
            ok = false;
        }
        finally { RL.UnloadImage(image); }
        if (ok) Log.Info($"Screenshot saved to {path}");
        else Log.Error($"Screenshot {path} could not be written.");
        ScreenshotTaken?.Invoke(path, ok);
    }

    private void UpdateLayout(World? world)
    {
        _layout = SurfaceLayout.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), _options.SurfaceAspectWidth, _options.SurfaceAspectHeight);
        if (world is null) return;
        world.Screen.Width = _layout.Width;
        world.Screen.Height = _layout.Height;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cache.Dispose();
        _scene.Dispose();
        _text.Dispose();
        RL.CloseWindow();
        Interlocked.Exchange(ref _open, 0);
    }
}
