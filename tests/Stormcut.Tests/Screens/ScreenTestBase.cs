using System.Reflection;

namespace Stormcut.Tests;

/// <summary>
/// The shell's screens over small test levels ("Level_N": a root with <see cref="Game"/> only, the world's own,
/// so the shipped levels stay as they are for every other world), a recording ad mediation with nothing ready
/// unless a test says so, and the analytics journal in the data folder.
/// </summary>
public abstract class ScreenTestBase : ShellTestBase
{
    private protected readonly FakeMediation Ads = new();

    protected ScreenTestBase()
    {
        OutsideServices.Mediation = Ads;
        OutsideServices.UseDataFolder(DataFolder);
        for (int n = 1; n <= 20; n++)
        {
            string name = "Level_" + n;
            Assets.Register(World, "Scenes/" + name, () =>
            {
                var root = GameObject.CreateTemplate(name);
                root.AddComponent<Game>();
                return root;
            });
        }
        // The splash would cover everything: start-up hides it, and these tests start after that.
        StartScene.BuildRootOnly().Splash!.GameObject.SetActive(false);
        // So is the ad layer up by then, with the view controllers set up (a show before that only waits).
        BannerAD.Instance.Init();
        MrecAD.Instance.Init();
    }

    protected static UIRoot Root => UIRoot.Instance;

    /// <summary>The name of the current level's template ("Level_3"), or none.</summary>
    protected static string? LevelName => EngineObject.Exists(Game.Instance) ? Game.Instance.GameObject.Name : null;

    /// <summary>Puts the current level into a state, as its own flow would.</summary>
    protected static void SetState(Game.State state) =>
        typeof(Game).GetField("_gameState", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Game.Instance, state);

    protected static void SetProfile(int level, int money = 0)
    {
        User.Instance.Data.level = level;
        User.Instance.Data.money = money;
    }

    /// <summary>The level completions reported so far as "AdOk 7" / "AdNo 7".</summary>
    protected List<string> Completions() =>
        AdTestBase.ReadJournal(Path.Combine(DataFolder, EventJournal.FileName))
            .Where(l => l.GetProperty("kind").GetString() == "progression")
            .Where(l => l.GetProperty("progression2").GetString() is "AdOk" or "AdNo")
            .Select(l => l.GetProperty("progression2").GetString() + " " + l.GetProperty("progression3").GetString())
            .ToList();

    protected void Seconds(float seconds) => Host.RunFor(seconds);

    /// <summary>A press and release at a point through the pointer, as a player's click.</summary>
    protected void TapAt(System.Numerics.Vector2 at)
    {
        Backend.SetPointer(at, held: true);
        Frame();
        Backend.SetPointer(at, held: false);
        Frame();
    }

    /// <summary>The centre of a control on the canvas.</summary>
    protected static System.Numerics.Vector2 Centre(Component control) => control.GetComponent<RectTransform>()!.CanvasRect.Center;

    public override void Dispose()
    {
        // The journal is closed while the world is there, before its folder goes.
        OutsideServices.UseJournal(EventJournal.Discard());
        base.Dispose();
    }
}
