using System.Numerics;

namespace Stormcut.Tests;

/// <summary>The reward screens own the pointer: a double press on a button never presses the screen it opens.</summary>
[Collection(RewardServiceCollection.Name)]
public sealed class ScreenTouchTests(LiveService service) : RewardScreenTestBase(service)
{
    private static CanvasRect RectOf(Component control) => control.GetComponent<RectTransform>()!.CanvasRect;

    private static Vector2 Pixel(Vector2 canvasPoint)
    {
        var mapping = CanvasMapping.For(Screen.Width, Screen.Height);
        return new Vector2(mapping.Left + canvasPoint.X * mapping.Scale, mapping.Bottom + canvasPoint.Y * mapping.Scale);
    }

    private void PressAt(Vector2 at)
    {
        Backend.SetPointer(at, held: true);
        Frame();
        Backend.SetPointer(at, held: false);
        Frame();
    }

    [Fact]
    public void A_double_press_on_Complete_leaves_the_card_screen_it_opened_up_with_its_card()
    {
        var calls = new List<bool>();
        Client.Check(calls.Add);
        Until(() => Shown<NFT_WalletCreate>() is not null, "the wallet-create screen");
        Tap(Shown<NFT_WalletCreate>()!.RegisterBtn!);
        Until(() => Shown<NFT_WalletRegister>() is not null, "the wallet-register screen");
        var complete = RectOf(Shown<NFT_WalletRegister>()!.CompleteBtn!);
        // Near Complete's top edge, where the card screen that Complete opens has its Collect button.
        var at = Pixel(new Vector2(complete.Center.X, complete.Max.Y - 10f));

        // The first press sends the login; the service answers before the finger comes down again.
        Transport.Hold();
        PressAt(at);
        Transport.ReleaseAll();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Transport.InFlight > 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Frame();
        var display = Shown<NFT_Display>();
        Assert.NotNull(display);
        Assert.True(World.Ui.RaycastPixels(at)?.Transform.IsChildOf(display.ConfirmBtn!.Transform), "Collect lies under the finger");
        PressAt(at);

        Settle();
        Assert.Same(display, Shown<NFT_Display>());
        Assert.True(display.NFTCard!.GameObject.ActiveSelf, "the card is shown");
        Assert.Equal([true], calls);
        // A deliberate press a moment later collects.
        Frame(20);
        Tap(display.ConfirmBtn!);
        Assert.False(display.IsAlive);
    }
}
