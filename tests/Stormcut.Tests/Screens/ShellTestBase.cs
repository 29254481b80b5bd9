namespace Stormcut.Tests;

/// <summary>
/// A headless world on a 1080 × 1920 window (pointer pixels equal canvas units) with the game's content
/// registered and a data folder of the test's own, so saves and settings start empty every time.
/// </summary>
public abstract class ShellTestBase : GameTestBase
{
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "stormcut-shell-" + Guid.NewGuid().ToString("N"));
    protected readonly LogCapture Logs = Log.Capture();

    protected ShellTestBase(float frameTime = 0.02f) : base(frameTime)
    {
        Log.ConsoleEnabled = false;
        World.Screen.Width = 1080;
        World.Screen.Height = 1920;
        Directory.CreateDirectory(DataFolder);
        GameServices.UseDataFolder(DataFolder);
        GameContent.RegisterAll();
        // The settings are read per data folder: forget the previous test's.
        Assets.Unload(Project.AssetPath);
    }

    /// <summary>Writes the player's settings file, read at the next load of the settings asset.</summary>
    protected void WritePlayerSettings(string json)
    {
        File.WriteAllText(Path.Combine(DataFolder, ProjectSettings.FileName), json);
        Assets.Unload(Project.AssetPath);
    }

    /// <summary>Ends the run and starts a new one on the same data folder, as a restart of the program would.</summary>
    protected void Restart()
    {
        if (World.FindObjectOfType<User>(includeInactive: true) is { } user) EngineObject.DestroyImmediate(user.GameObject);
        GameServices.UseDataFolder(DataFolder);
        Assets.Unload(Project.AssetPath);
    }

    public override void Dispose()
    {
        base.Dispose();
        Assets.Unload(Project.AssetPath);
        Logs.Dispose();
        Log.ConsoleEnabled = true;
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
