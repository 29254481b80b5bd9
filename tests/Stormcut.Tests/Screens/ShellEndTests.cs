using Stormcut.Platform.Device;

namespace Stormcut.Tests;

/// <summary>
/// As a program ends, the shell of its own game keeps the window's place: another game in the process, with a
/// shell of its own, neither saves its settings into this game's store nor is saved in its place.
/// </summary>
public sealed class ShellEndTests : ShellTestBase
{
    [Fact]
    public async Task The_end_of_a_program_saves_the_window_with_its_own_games_settings()
    {
        ShellControl.Instance.SetSound(false);
        // Another game, made later on a thread of its own and still running, whose player keeps the sound on.
        string otherFolder = Path.Combine(DataFolder, "other");
        var other = await Task.Run(() =>
        {
            var world = GameContext.NewWorld();
            GameServices.UseDataFolder(otherFolder);
            ShellControl.Instance.SetSound(true);
            return world;
        });
        try
        {
            Assert.Null(GameSettings.Load(GameServices.Store).Window);

            ShellControl.AtProgramEnd();

            var saved = GameSettings.Load(GameServices.Store);
            Assert.NotNull(saved.Window);
            Assert.False(saved.Sound);
            Assert.Null(GameSettings.Load(KeyValueStore.Open(otherFolder)).Window);
        }
        finally
        {
            other.Dispose();
        }
    }
}
