namespace Stormcut.Tests;

/// <summary>
/// A headless world on a 1080 × 1920 window (pointer pixels equal canvas units) with the game's content
/// registered; the test's data folder is there from the start, so saves and settings start empty every time.
/// </summary>
public abstract class ShellTestBase : GameTestBase
{
    protected readonly LogCapture Logs = Log.Capture();

    protected ShellTestBase(float frameTime = 0.02f) : base(frameTime)
    {
        Log.ConsoleEnabled = false;
        World.Screen.Width = 1080;
        World.Screen.Height = 1920;
        Directory.CreateDirectory(DataFolder);
        GameContent.RegisterAll();
    }

    /// <summary>Writes the player's settings file, read at the next load of the settings asset.</summary>
    protected void WritePlayerSettings(string json)
    {
        File.WriteAllText(Path.Combine(DataFolder, ProjectSettings.FileName), json);
        Project.ReadAgain();
    }

    /// <summary>Ends the run and starts a new one on the same data folder, as a restart of the program would.</summary>
    protected void Restart()
    {
        if (World.FindObjectOfType<User>(includeInactive: true) is { } user) EngineObject.DestroyImmediate(user.GameObject);
        GameServices.UseDataFolder(DataFolder);
        Project.ReadAgain();
    }

    public override void Dispose()
    {
        base.Dispose();
        Logs.Dispose();
        Log.ConsoleEnabled = true;
    }
}
