using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stormcut.Core;

/// <summary>
/// Reads the settings asset "Project". The shipped file must be complete and valid (a broken build is an
/// error); the player's file in the data folder may set any subset of the fields, and when it cannot be
/// used it is ignored with a logged reason, so a typo never stops the game. Setting values are never logged:
/// the file holds keys.
/// </summary>
[ContentModule]
public static class ProjectSettings
{
    public const string FileName = "Project.json";

    /// <summary>
    /// The asset reads the files of the current game's data folder at every load: <see cref="Project.Instance"/>
    /// keeps what each game read, so one data folder's settings never stand for another's.
    /// </summary>
    public static void Register() => Assets.Register(Project.AssetPath, () => Load(), keep: false);

    public static string ShippedPath => Path.Combine(GameContent.ContentFolder, FileName);

    public static string PlayerPath => Path.Combine(GameServices.DataFolder, FileName);

    public static Project Load() => Load(ShippedPath, PlayerPath);

    /// <summary>
    /// Makes the mapping of the settings ready for use (its first use builds it), for start-up to do on a worker while
    /// another reads the files; reads nothing.
    /// </summary>
    public static void PrepareMapping() => JsonSerializer.Deserialize("{}", ProjectJson.Default.Project);

    /// <summary>The shipped settings with the player's fields laid over them; a player's file that cannot be used is ignored with a logged line.</summary>
    public static Project Load(string shippedPath, string playerPath)
    {
        var project = Read(shippedPath, playerPath, out string? ignored);
        if (ignored is not null) Log.Error(ignored);
        return project;
    }

    /// <summary>
    /// As <see cref="Load(string, string)"/>, but the line that says why the player's file was ignored comes back in
    /// <paramref name="ignored"/> instead of being logged: settings read ahead on a worker are logged about where the
    /// game takes them. A shipped file that cannot be used throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static Project Read(string shippedPath, string playerPath, out string? ignored)
    {
        ignored = null;
        var shipped = ReadTree(shippedPath);
        var project = Parse(shipped, shippedPath);
        if (!File.Exists(playerPath)) return project;
        try
        {
            var merged = (JsonObject)shipped.DeepClone();
            Overlay(merged, ReadTree(playerPath));
            return Parse(merged, playerPath);
        }
        catch (InvalidDataException e)
        {
            ignored = $"{playerPath} is ignored, the shipped settings are used: {e.Message}";
            return project;
        }
    }

    private static JsonObject ReadTree(string path)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? throw new InvalidDataException($"{path}: the settings must be one JSON object.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Sections merge field by field; any other value replaces the shipped one.</summary>
    private static void Overlay(JsonObject into, JsonObject from)
    {
        foreach (var (name, value) in from.ToArray())
        {
            if (value is JsonObject section && into[name] is JsonObject existing) Overlay(existing, section);
            else into[name] = value?.DeepClone();
        }
    }

    private static Project Parse(JsonObject tree, string path)
    {
        Project? project;
        try
        {
            project = tree.Deserialize(ProjectJson.Default.Project);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        if (project?.Setting is null || project.ZozIzadAbout is null)
            throw new InvalidDataException($"{path}: the sections \"Setting\" and \"ZozIzadAbout\" are required.");
        RequireText(project.Setting, "Setting", path);
        RequireText(project.ZozIzadAbout, "ZozIzadAbout", path);
        project.LocalAds ??= new LocalAdSettings();
        project.Reward ??= new RewardSetting();
        try
        {
            project.LocalAds.Validate();
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The values of this section are not secret: a share or a time in the message helps the player.
            throw new InvalidDataException($"{path}: LocalAds.{e.ParamName}: {e.Message.Split(" (Parameter")[0]} (got {e.ActualValue}).", e);
        }
        return project;
    }

    // Through the mapping made at build time (its names are the fields' own), not reflection.
    private static void RequireText(object section, string sectionName, string path)
    {
        foreach (var field in ProjectJson.Default.GetTypeInfo(section.GetType())!.Properties)
            if (field.PropertyType == typeof(string) && field.Get!(section) is null)
                throw new InvalidDataException($"{path}: {sectionName}.{field.Name} must be a text, not null.");
    }
}
