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

    /// <summary>The settings asset; read from the files directly when no content has registered it (tools, tests).</summary>
    public static Project Instance => Assets.Load<Project>(AssetPath) ?? ProjectSettings.Load();
}
