namespace Stormcut.Tests;

/// <summary>
/// The first touch of a level starts it and nothing else: the hint says so, the press draws no lightning however
/// it is dragged, and once the player stands at the first station with the hands up the hint says how to cut.
/// </summary>
public class FirstTouchTests : LevelTestBase
{
    private static int LinksAlive() => Game.Instance!.World.FindObjectsOfType<Lighting>().Count;

    private static GamingUI Hud => UIRoot.Instance.FindUI<GamingUI>()!;

    [Theory]
    [InlineData("a first station ahead: the hands drop for the walk", 6f)]
    [InlineData("a first station where the player stands: the hands stay up", 0f)]
    public void The_press_that_starts_the_level_draws_no_lightning_however_it_is_dragged(string what, float ahead)
    {
        StartLevel(TestLevel.Build("First touch", TestLevel.Cell(ahead)));
        Assert.True(Hud.Guide!.GameObject.ActiveSelf);
        Assert.Equal(GamingUI.StartHint, Hud.GuideText!.Value);
        var points = FingerPoints;

        // The player presses on a finger point, as the old hint asked, and drags over the points while walking.
        Press(OnScreen(points[0]));
        Assert.Equal(Game.State.Runing, Level.GameState);
        for (int frame = 0; frame < 150; frame++)
        {
            MovePointer(OnScreen(points[(frame / 3) % points.Count]));
            Assert.True(LinksAlive() == 0, $"{what}: a link at frame {frame}");
        }
        Release();
        RunFor(0.6f);
        Assert.True(LinksAlive() == 0, what);

        // Standing at the first station, hands up: the hint tells how to cut, and a drag cuts.
        Assert.True(Gloves.Enable, what);
        Assert.True(Hud.Guide.GameObject.ActiveSelf, what);
        Assert.Equal(GamingUI.DragHint, Hud.GuideText.Value);
        Press(OnScreen(points[0]));
        Assert.False(Hud.Guide.GameObject.ActiveSelf, what);
        MovePointer(OnScreen(points[1]));
        Release();
        Assert.Single(Gloves.Lightings);
    }
}
