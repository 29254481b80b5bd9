using Stormcut.Desktop;
using Stormcut.Desktop.Showcase;
using Stormcut.Platform;
using Stormcut.Platform.Raylib;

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

return options.Headless ? RunHeadless(options) : RunWindow(options);

static int RunHeadless(DesktopOptions options)
{
    float dt = options.FixedDeltaTime ?? 1f / 60f;
    using var host = new GameHost(new HeadlessBackend(dt), new World(), dt);
    ShowcaseScene.Build();
    host.Run(options.Frames ?? DesktopOptions.DefaultHeadlessFrames);
    return host.World.Errors.Count == 0 ? 0 : 1;
}

static int RunWindow(DesktopOptions options)
{
    RaylibBackend backend;
    try
    {
        backend = new RaylibBackend();
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    using var host = new GameHost(backend, new World(), options.FixedDeltaTime);
    ShowcaseScene.Build();
    bool? shot = null;
    if (options.ScreenshotPath is { } path)
    {
        backend.RequestScreenshot(path, options.ScreenshotAt);
        backend.ScreenshotTaken += (_, ok) => shot = ok;
    }
    int frames = 0;
    while (!backend.CloseRequested && shot is null && (options.Frames is not { } limit || frames < limit))
    {
        host.Frame();
        frames++;
    }
    return shot == false ? 1 : 0;
}
