/*
 * Plays ranges of levels with the bot while the embedded reward service runs beside it, and checks
 * which reward screens were shown and how the player signed in. Run builds a whole program run and
 * tears it down again, returning the recorder's summary. Two runs in one test share the data
 * folder, which is all that carries the wallet from the first to the second.
 */
using Stormcut.Desktop.Autoplay;

namespace Stormcut.Desktop.Tests;

/// <summary>The bot through the reward screens with our own service inside the run, as the desktop program starts it.</summary>
public sealed class RewardAutoplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-reward-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        RewardLink.Reset();
        Log.ConsoleEnabled = true;
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>One run of the program: its session, its embedded service, frames until the range is done.</summary>
    private RewardRecorder.Summary Run(int first, int last)
    {
        Log.ConsoleEnabled = false;
        const float dt = 1f / 60f;
        using var host = new GameHost(new HeadlessBackend(dt), GameContext.NewWorld(), dt);
        using var session = new GameSession(host, _data, startLevel: null, autoplay: true, levels: (first, last));
        // Started after the session, which is given the data folder, and before the first frame.
        // The using declarations dispose in reverse order: service, session, host.
        using var service = EmbeddedRewardService.Start(DesktopOptions.Parse([]), GameServices.DataFolder);
        // Limited by real time rather than frames, because the service's replies do not follow the
        // game's fixed step.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (!session.Finished && DateTime.UtcNow < deadline) session.Frame();
        Assert.True(session.Finished, "the run did not reach its end");
        Assert.Empty(host.World.Errors);
        Assert.All(session.Recorder!.Entries, e => Assert.Equal("win", e.Result));
        return session.Recorder.Reward.Summarise();
    }

    [Fact]
    public void A_new_player_signs_up_through_the_screens_and_the_next_run_logs_in_with_the_stored_wallet()
    {
        var first = Run(1, 3);

        Assert.Equal("new-player", first.SignInPath);
        Assert.True(first.SignedIn);
        Assert.Equal(1, first.Nfts);
        Assert.Matches("^0x[0-9a-fA-F]{40}$", first.WalletAddress);
        var screens = first.Screens.Select(s => (s.Screen, s.AfterLevel)).ToList();
        // Each pair is a screen and the level it followed, in order of appearance; 0 means before
        // any level was finished.
        Assert.Equal(
            [("NFT_WalletCreate", 0), ("NFT_WalletRegister", 0), ("NFT_Display", 0), ("NFT_Blance", 0), ("NFT_BindEmail", 0),
             ("NFT_GiftCard", 0), ("NFT_Result", 1), ("NFT_Join", 3)],
            screens);
        // The e-mail's gift card: 5 USDT beside the 10 PELO of the new wallet.
        Assert.Equal("5.2", first.Balance);

        // Carries on at level 4, after the first run's levels 1 to 3, with a new host, session and
        // service on the same folder.
        var second = Run(4, 4);

        Assert.Equal("stored-wallet", second.SignInPath);
        Assert.True(second.SignedIn);
        // The same address shows that the stored wallet was used again and no second one was
        // registered.
        Assert.Equal(first.WalletAddress, second.WalletAddress);
        Assert.DoesNotContain(second.Screens, s => s.Screen.StartsWith("NFT_Wallet") || s.Screen == "NFT_Display");
    }
}
