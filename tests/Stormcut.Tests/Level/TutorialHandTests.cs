using System.Numerics;

namespace Stormcut.Tests;

/// <summary>The hand that teaches the drag at level 1's first station: it shows until the first throw, once per profile.</summary>
public sealed class TutorialHandTests : LevelTestBase
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-tutorial-" + Guid.NewGuid().ToString("N"));

    public TutorialHandTests()
    {
        GameServices.UseDataFolder(_data);
        User.Instance.Data.level = 1;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private TutorialHand ArriveAtLevelOne()
    {
        StartLevel(LevelBuilder.Build(LevelFile.Load(LevelContent.FileOf(1))));
        StartPlay();
        for (int i = 0; i < 600 && !Level.Cells[0].IsActive; i++) Frame();
        Frame();
        return Level.GetComponent<TutorialHand>()!;
    }

    /// <summary>Level 1 made again as a retry or the next visit makes it, played to its first station.</summary>
    private TutorialHand PlayLevelOneAgain()
    {
        Game.CreateGame(1);
        Frame();
        StartPlay();
        for (int i = 0; i < 600 && !Level.Cells[0].IsActive; i++) Frame();
        Frame();
        return Level.GetComponent<TutorialHand>()!;
    }

    [Fact]
    public void The_hand_draws_across_the_finger_points_at_the_first_station_until_the_first_throw_and_never_again()
    {
        var hand = ArriveAtLevelOne();
        Assert.True(hand.Showing);

        // The hand's tip glides from one finger point toward the next over its stroke.
        TextRecordingContext.Draw(World);
        var start = hand.Tip!.Value;
        Assert.Contains(FingerPoints, p => Vector2.Distance(ScreenTopDown(p), start) < 2f);
        Frame(20);
        TextRecordingContext.Draw(World);
        Assert.True(Vector2.Distance(hand.Tip!.Value, start) > 20f, $"the tip stayed at {start}");

        // While the player drags, the hand keeps out of the way; the throw ends the lesson for good.
        Press(OnScreen(Point("LeftHand", "Middle")));
        TextRecordingContext.Draw(World);
        Assert.Null(hand.Tip);
        MovePointer(OnScreen(Point("RightHand", "Middle")));
        Release();
        RunFor(0.6f);
        Assert.False(hand.Showing);
        Assert.True(TutorialHand.Taught);

        // The next visit to level 1 on this profile shows no hand.
        Assert.False(PlayLevelOneAgain().Showing);
    }

    [Fact]
    public void A_level_lost_before_the_first_throw_takes_the_hand_away_and_the_next_try_teaches_again()
    {
        var hand = ArriveAtLevelOne();
        Assert.True(hand.Showing);

        // Nobody throws: the thug walks up and strikes.
        for (int i = 0; i < 60 * 60 && Level.GameState == Game.State.Runing; i++) Frame();
        Assert.NotEqual(Game.State.Runing, Level.GameState);
        Frame();

        Assert.False(hand.Showing);
        Assert.Null(hand.Tip);
        Assert.False(TutorialHand.Taught);

        // The retry of level 1 teaches again.
        Assert.True(PlayLevelOneAgain().Showing);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(21)]
    public void Other_levels_teach_nothing(int level)
    {
        User.Instance.Data.level = level;
        var hand = ArriveAtLevelOne();
        Assert.False(hand.Showing);
    }

    private static Vector2 ScreenTopDown(Transform t)
    {
        var s = Level.Camera!.WorldToScreenPoint(t.Position);
        return new Vector2(s.X, Screen.Height - s.Y);
    }
}
