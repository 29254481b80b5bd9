/*
 * Loads the shipped Project.json together with a player file written to a temporary folder, and
 * compares the service address and key that come out. Each case has its own folder, deleted
 * afterwards.
 */
namespace Stormcut.Tests;

/// <summary>The reward service settings of Project.json, shipped and laid over by the player's file.</summary>
public sealed class RewardSettingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stormcut-reward-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // the player's file, the address read, the key read
    [Theory]
    [InlineData("no player file", null, "", "")]
    [InlineData("an address", """{"Reward":{"ServiceUrl":"https://rewards.example/"}}""", "https://rewards.example/", "")]
    [InlineData("address and key", """{"Reward":{"ServiceUrl":"https://r.example/","RSAKey":"<RSAKeyValue/>"}}""", "https://r.example/", "<RSAKeyValue/>")]
    [InlineData("a null section", """{"Reward":null}""", "", "")]
    public void The_player_file_may_name_the_service(string name, string? player, string url, string key)
    {
        _ = name;
        string playerPath = Path.Combine(_folder, ProjectSettings.FileName);
        // With null no file is written, so Load is given a path that does not exist and must fall
        // back to the shipped settings.
        if (player is not null) File.WriteAllText(playerPath, player);
        var project = ProjectSettings.Load(ProjectSettings.ShippedPath, playerPath);
        // Reward is read without a null check, so even a player file with "Reward":null must leave
        // a section object; only its two values may be null.
        Assert.Equal((url, key), (project.Reward.ServiceUrl ?? "", project.Reward.RSAKey ?? ""));
    }
}
