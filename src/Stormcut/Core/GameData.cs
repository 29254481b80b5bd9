using System.Text.Json;

namespace Stormcut.Core;

/// <summary>The saved profile: money earned and the running level number (1 for the first level, no upper bound).</summary>
public sealed class GameData
{
    public int money;
    public int level = 1;

    // Fields in declaration order and no white space: the stored form is {"money":M,"level":L}.
    public string ToJson() => JsonSerializer.Serialize(this, GameDataJson.Default.GameData);

    /// <summary>Reads a profile; throws <see cref="JsonException"/> when the text is not one. A level below 1 reads as 1.</summary>
    public static GameData FromJson(string text)
    {
        var data = JsonSerializer.Deserialize(text, GameDataJson.Default.GameData) ?? throw new JsonException("the text holds no profile (null).");
        if (data.level < 1) data.level = 1;
        return data;
    }

    /// <summary>Adds <paramref name="amount"/> (0 or more) to the money, stopping at the largest value instead of wrapping.</summary>
    public void AddMoney(int amount) => money = Saturated(money, amount);

    /// <summary>One level on, staying at the largest level number once it is reached.</summary>
    public void NextLevel() => level = LevelAfter(level);

    /// <summary>The level number after <paramref name="level"/>: one more, or the largest once it is reached.</summary>
    public static int LevelAfter(int level) => Saturated(level, 1);

    private static int Saturated(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
