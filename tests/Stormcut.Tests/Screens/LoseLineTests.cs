/*
 * Builds a one-cell level for each kind of actor, plays it until the game is lost and reads the
 * message on the lose screen. Enemies are left to end the level by themselves; a hostage has to be
 * cut by the test.
 */
using System.Numerics;
using Stormcut.Tests.Actors;

namespace Stormcut.Tests;

/// <summary>Whole levels lost three ways: the lose screen names what ended each.</summary>
public sealed class LoseLineTests : LevelTestBase
{
    public static TheoryData<string, ActorKind, string> Losses => new()
    {
        { "thug", ActorKind.Ruffian, "A thug's bat got you." },
        { "gunman", ActorKind.Shooter, "A bullet got you." },
        { "drone", ActorKind.UAV, "A bullet got you." },
        { "hostage", ActorKind.Hostage, "You cut a hostage." },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_lose_screen_names_what_ended_the_level(string name, ActorKind kind, string line)
    {
        var template = TestLevel.Build("Lost to a " + name, new TestLevel.CellPlan(new Vector3(0, 0, 2),
            parent => Placed(ActorFactory.Build(kind, parent), new Vector3(0.5f, 0, 3)),
            // A second enemy keeps the cell open while a hostage is the only other member.
            parent => Placed(ActorFactory.Build(kind == ActorKind.Hostage ? ActorKind.Box : kind, parent), new Vector3(-2.5f, 0, 9))));
        Game game = StartLevel(template);
        StartPlay();
        var cell = game.Cells[0];
        // Waits for the cell to become active before any cut. The limits on both loops turn a
        // level that gets stuck into a failed assertion rather than an endless run.
        for (int i = 0; i < 500 && !cell.IsActive; i++) Frame();
        // With the other kinds no hostage is found and this step does nothing. The blade passes
        // 1.1 above the hostage's position, through the body rather than at its feet.
        if (cell.GetComponentInChildren<Hostage>() is { } hostage)
            hostage.Cut(ActorLevel.BladeThrough(hostage.Transform.Position + new Vector3(0, 1.1f, 0)));

        for (int i = 0; i < 1500 && game.GameState != Game.State.Lose; i++) Frame();

        Assert.Equal(Game.State.Lose, game.GameState);
        var lose = UIRoot.Instance.FindUI<GameLoseUI>()!;
        Assert.Equal(line, lose.Message!.Value);
    }

    private static GameObject Placed(GameObject actor, Vector3 local)
    {
        actor.Transform.LocalPosition = local;
        actor.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        return actor;
    }
}
