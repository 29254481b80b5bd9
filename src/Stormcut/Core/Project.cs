namespace Stormcut.Core;

/// <summary>
/// The settings of this build, the asset "Project": read from the shipped content/Project.json, with any
/// field the player sets in a Project.json of the data folder taking precedence.
/// </summary>
public sealed class Project
{
    public const string AssetPath = "Project";

    public Setting Setting = new();
    public ZozIzadAbout ZozIzadAbout = new();
    public RewardSetting Reward = new();
    public RewardLinks RewardLinks = new();

    /// <summary>How the desktop's local ad mediation fills, fails and waits (section "LocalAds", optional).</summary>
    public LocalAdSettings LocalAds = new();

    /// <summary>How the desktop window draws (section "Display", optional).</summary>
    public DisplaySettings Display = new();

    /// <summary>
    /// The settings of this game: read once per data folder the current world's game uses, through the asset (or
    /// from the files directly when no content has registered it: tools, tests), and kept in its game context, so
    /// two games with two data folders each read their own.
    /// </summary>
    public static Project Instance => GameContext.Current.Plain<Read>().For(GameServices.DataFolder);

    /// <summary>
    /// Hands this game the settings of <paramref name="folder"/> read ahead (start-up reads them beside its checks):
    /// <see cref="Instance"/> gives them while the game's data folder is that folder, instead of reading the files.
    /// </summary>
    public static void UseRead(string folder, Project project) => GameContext.Current.Plain<Read>().Use(folder, project);

    /// <summary>Forgets the settings this game has read: the next use reads the files again (after the player's file changed).</summary>
    public static void ReadAgain() => GameContext.Current.Plain<Read>().Forget();

    /// <summary>The settings one game context has read, and for which data folder.</summary>
    private sealed class Read
    {
        private readonly Lock _gate = new();
        private string? _folder;
        private Project? _project;

        public Project For(string folder)
        {
            lock (_gate)
            {
                if (_project is null || _folder != folder)
                {
                    _project = Assets.Load<Project>(AssetPath) ?? ProjectSettings.Load();
                    _folder = folder;
                }
                return _project;
            }
        }

        public void Use(string folder, Project project)
        {
            lock (_gate)
            {
                _project = project;
                _folder = folder;
            }
        }

        public void Forget()
        {
            lock (_gate) _project = null;
        }
    }
}
