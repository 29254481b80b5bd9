namespace Stormcut.Level.Data;

/// <summary>The twenty shipped levels, "Scenes/Level_1" to "Scenes/Level_20", built from content/levels/Level_N.json on first use.</summary>
[ContentModule(Order = 100)]
public static class LevelContent
{
    public const int LevelCount = 20;

    public static string FileOf(int n) => Path.Combine(GameContent.ContentFolder, "levels", $"Level_{n}.json");

    /// <summary>Reads and checks every shipped level file; the first bad one throws <see cref="LevelFormatException"/> naming the file and the field.</summary>
    public static void CheckAll()
    {
        for (int n = 1; n <= LevelCount; n++) LevelFile.Load(FileOf(n));
    }

    public static void Register()
    {
        for (int n = 1; n <= LevelCount; n++)
        {
            int number = n;
            // Built afresh for every level played: the template is copied once, and twenty kept templates
            // would only hold memory.
            Assets.Register(Game.LevelPathPrefix + number, () => LevelBuilder.Build(LevelFile.Load(FileOf(number))), keep: false);
        }
    }
}
