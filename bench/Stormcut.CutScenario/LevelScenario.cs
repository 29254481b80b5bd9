using System.Numerics;

namespace Stormcut.CutScenario;

/// <summary>
/// Frames of play of a shipped level, headless, with nobody cut: the screen root and the level made as start-up
/// makes them, the HUD up, the first touch given, then the walk to the first station and the wait there; with
/// <see cref="Hold"/>, the same with the finger down and moving, so every frame sends the pointer's movement.
/// Written against the game's public surface only, like <see cref="CutScenario"/>.
/// </summary>
public sealed class LevelScenario
{
    private const float Dt = 1f / 60f;

    /// <summary>Frames run after the first touch before any is timed: the first frames' one-off work is done.</summary>
    private const int SettleFrames = 120;

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "stormcut-level-scenario-" + Guid.NewGuid().ToString("N"));
    private HeadlessBackend? _backend;
    private GameHost? _host;
    private Vector2 _finger;

    public LevelScenario()
    {
        Log.ConsoleEnabled = false;
    }

    /// <summary>Level <paramref name="level"/> made and started by a touch, then <see cref="SettleFrames"/> frames run.</summary>
    public void Setup(int level)
    {
        Cleanup();
        _backend = new HeadlessBackend(Dt);
        // The game's window size is the default screen size of every version.
        _host = new GameHost(_backend, new World(), Dt);
        Directory.CreateDirectory(_dataFolder);
        GameServices.UseDataFolder(_dataFolder);
        GameContent.RegisterAll();
        // Start-up hides its splash before it makes the level.
        StartScene.BuildRootOnly().Splash?.GameObject.SetActive(false);
        if (Game.CreateGame(level) is null) throw new InvalidOperationException($"Level {level} cannot be built.");
        _host.Frame();
        // The first touch, low in the middle between the forearms, clear of the finger points.
        _finger = new Vector2(Screen.Width / 2f, 30f);
        _backend.SetPointer(_finger, held: true);
        _host.Frame();
        _backend.SetPointer(_finger, held: false);
        for (int i = 0; i < SettleFrames; i++) _host.Frame();
    }

    public int Frame()
    {
        _host!.Frame();
        return 0;
    }

    /// <summary>Puts the finger down again at the first touch's place, clear of the finger points.</summary>
    public void Hold()
    {
        _backend!.SetPointer(_finger, held: true);
        _host!.Frame();
    }

    /// <summary>A frame with the finger held, a pixel to one side of where it was the frame before.</summary>
    public int HeldFrame()
    {
        _finger.X += _finger.X > Screen.Width / 2f ? -1f : 1f;
        _backend!.SetPointer(_finger, held: true);
        _host!.Frame();
        return 0;
    }

    public void Cleanup()
    {
        _host?.Dispose();
        _host = null;
    }
}
