using Stormcut.Desktop;
using Stormcut.Desktop.Showcase;
using Stormcut.Platform.Device;
using Stormcut.Platform.Raylib;

ParentConsole.Attach();
DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (OptionsException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

try
{
    // Work that touches nothing on disk runs on workers beside the checks and the window's opening.
    if (!options.Showcase) StartupWarmUp.Start(options.DataDir);
    // The checks run beside the window's opening too (headless: at once, on this thread); the window stays hidden
    // until they have passed, so a broken install or folder still stops with its one line before anything shows.
    (IDisposable Claim, string? Notice) Check() => (StartupChecks.Run(options.DataDir, out string? found), found);
    var checks = options.Showcase ? null : options.Headless ? Task.FromResult(Check()) : Task.Run(Check);
    var window = options.Headless ? null : WindowStart.Open(hidden: checks is not null);
    (IDisposable Claim, string? Notice)? passed;
    try
    {
        passed = checks?.GetAwaiter().GetResult();
    }
    catch
    {
        window?.Close();
        throw;
    }
    using IDisposable? dataFolder = passed?.Claim;
    string? notice = passed?.Notice;
    // A window run keeps its lines in the data folder and shows only errors; headless runs print every line,
    // for the scripts that read them.
    using var logFile = options.Headless || options.Showcase ? null : LogFile.Start(DataFolder.Resolve(options.DataDir), options.Verbose);
    if (notice is not null) Log.Info(notice);
    try
    {
        return options.Headless ? RunHeadless(options) : RunWindow(options, window!);
    }
    catch (Exception e) when (logFile is not null)
    {
        // A windowed build may have no console: why the game stopped goes to the log file as well (and to the
        // console's errors, as every error line does).
        Log.Error(StopLine(e));
        return 1;
    }
}
catch (Exception e)
{
    Console.Error.WriteLine(StopLine(e));
    return 1;
}

// Damaged saves or content: say which file and why (the file is left as it is); anything else in full.
static string StopLine(Exception e) =>
    e is Stormcut.Platform.Device.KeyValueStoreException or LevelFormatException
        or Stormcut.Platform.Device.DeviceKeyException or Stormcut.Platform.Device.DataFolderException
        ? $"Stormcut cannot start: {e.Message}"
        : $"Stormcut stopped: {e}";

static int RunHeadless(DesktopOptions options)
{
    float dt = options.FixedDeltaTime ?? 1f / 60f;
    using var host = new GameHost(new HeadlessBackend(dt), GameContext.NewWorld(), dt);
    if (options.Showcase)
    {
        ShowcaseScene.Build();
        host.Run(options.Frames ?? DesktopOptions.DefaultHeadlessFrames);
        return host.World.Errors.Count == 0 ? 0 : 1;
    }
    using var session = NewSession(host, options);
    using var rewardService = EmbeddedRewardService.Start(options, GameServices.DataFolder);
    // A range of levels runs until it is done; otherwise a fixed number of frames.
    int limit = options.Frames ?? (options.Levels is null ? DesktopOptions.DefaultHeadlessFrames : int.MaxValue);
    // A level that cannot be built ends a headless run: nobody is there to read the error panel.
    for (int frame = 0; frame < limit && !session.Finished && session.LevelFailure is null; frame++)
    {
        session.Frame();
        StartupProbe.AfterFrame();
    }
    return Finish(host, session, options);
}

static int RunWindow(DesktopOptions options, WindowStart window)
{
    if (window.Problem is { } problem)
    {
        Console.Error.WriteLine(problem);
        return 1;
    }
    var backend = window.Backend!;
    backend.Show();
    GameWindow.Current = backend;
    // Registered before the loop: a signal during start-up still ends the run through it.
    using var signals = QuitSignals.Register(backend.RequestClose);
    var context = new EngineContext
    {
        Audio = RaylibAudioDevice.Open(),
        Clipboard = new RaylibClipboard(),
        Rumble = seconds => backend.Rumble(0.6f, seconds),
    };
    using var host = new GameHost(backend, GameContext.NewWorld(context), options.FixedDeltaTime);
    bool? shot = null;
    if (options.ScreenshotPath is { } path)
    {
        backend.RequestScreenshot(path, options.ScreenshotAt);
        backend.ScreenshotTaken += (_, ok) => shot = ok;
    }
    int frames = 0;
    bool Running() => !backend.CloseRequested && shot is null && (options.Frames is not { } limit || frames < limit);
    try
    {
        if (options.Showcase)
        {
            ShowcaseScene.Build();
            for (; Running(); frames++) host.Frame();
            return shot == false ? 1 : 0;
        }
        using var session = NewSession(host, options);
        backend.CapFrames(Project.Instance.Display.MaxFps);
        using var rewardService = EmbeddedRewardService.Start(options, GameServices.DataFolder);
        for (; Running() && !session.Finished; frames++)
        {
            session.Frame();
            StartupProbe.AfterFrame();
        }
        int code = Finish(host, session, options);
        return shot == false ? 1 : code;
    }
    finally
    {
        context.Audio.Dispose();
        GameWindow.Current = new HeadlessWindow();
    }
}

static GameSession NewSession(GameHost host, DesktopOptions options) =>
    new(host, options.DataDir, options.Level, options.Autoplay, options.Levels);

static int Finish(GameHost host, GameSession session, DesktopOptions options)
{
    // The report and the lines below read the recorder's entries, and the session's own Dispose,
    // which also closes it, runs only after this method returns.
    session.Recorder?.Close();
    if (options.ReportPath is { } report) session.WriteReport(report);
    if (session.Recorder is { } recorder)
    {
        foreach (var e in recorder.Entries)
            Console.WriteLine($"level {e.Level} (template {e.Template}): {e.Result} in {e.Seconds:0.0} s, {e.Cuts} cuts, money {e.MoneyAfter}");
    }
    // The run could play; errors thrown inside the game, or a level that could not be built, make it fail.
    return host.World.Errors.Count == 0 && session.LevelFailure is null ? 0 : 1;
}
