using System.Text.Json;

namespace Stormcut;

/// <summary>The saved profile: money earned and the running level number (1 for the first level, no upper bound).</summary>
public sealed class GameData
{
    public int money;
    public int level = 1;

    // Fields in declaration order and no white space: the stored form is {"money":M,"level":L}.
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads a profile; throws <see cref="JsonException"/> when the text is not one.</summary>
    public static GameData FromJson(string text) =>
        JsonSerializer.Deserialize<GameData>(text, Json) ?? throw new JsonException("the text holds no profile (null).");
}
