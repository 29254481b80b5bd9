using Stormcut.Platform.Device;

namespace Stormcut.Desktop;

/// <summary>
/// Start-up work that changes nothing on disk and logs nothing, done on workers from the program's first moment
/// while the main thread checks the data folder and the level files: reading the settings (the shipped file and the
/// player's) and making their mapping, registering the content (it loads every type of the game), synthesising the
/// music bed and drawing the splash's pictures. The session takes what is ready and does itself what is not, so a
/// stalled or failed worker only costs the time it would have saved; a failure is met and reported again where the
/// main thread does the same work.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>How long the session waits for a worker before it does that worker's part itself.</summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(2);

    private static Task<(Project Project, string? Ignored)>? _settings;
    private static string? _settingsFolder;
    private static Task? _content;

    /// <summary>Starts the workers for a game on <paramref name="dataDir"/> (the option; none: the default folder).</summary>
    public static void Start(string? dataDir)
    {
        if (_content is not null) return;
        string folder = DataFolder.Resolve(dataDir);
        string playerFile = Path.Combine(folder, ProjectSettings.FileName);
        _settingsFolder = folder;
        _settings = Task.Run(() =>
        {
            var project = ProjectSettings.Read(ProjectSettings.ShippedPath, playerFile, out string? ignored);
            return (project, ignored);
        });
        // More, as the pieces need nothing of each other: the settings' mapping is made beside the files' reading, and
        // the music and the drawings are plain arithmetic.
        _content = Task.WhenAll(
            Task.Run(static () => Quietly(GameContent.RegisterAll)),
            Task.Run(static () => Quietly(SoundContent.PrepareMusic)),
            Task.Run(static () => Quietly(ProjectSettings.PrepareMapping)),
            Task.Run(static () => Quietly(static () =>
            {
                _ = ScreenArt.Backdrop;
                _ = ScreenArt.Glow;
                _ = ScreenArt.Bolt;
            })));
    }

    private static void Quietly(Action work)
    {
        try
        {
            work();
        }
        catch (Exception)
        {
            // The session does the same work itself and reports what fails there.
        }
    }

    /// <summary>
    /// Gives the current game the settings read ahead for <paramref name="folder"/>, logging here why the player's file
    /// was ignored, if it was. False when there are none to give (not read ahead, another folder, the worker failed or
    /// is not done in time): the game then reads them itself as usual.
    /// </summary>
    public static bool TakeSettings(string folder)
    {
        var read = Interlocked.Exchange(ref _settings, null);
        if (read is null || folder != _settingsFolder) return false;
        try
        {
            if (!read.Wait(Wait)) return false;
        }
        catch (AggregateException)
        {
            return false;
        }
        var (project, ignored) = read.Result;
        if (ignored is not null) Log.Error(ignored);
        Project.UseRead(folder, project);
        return true;
    }

    /// <summary>Waits (bounded) for the content worker, so the start scene finds the music bed and the splash's pictures made.</summary>
    public static void WaitForContent() => _content?.Wait(Wait);
}
