using System.Numerics;

namespace Stormcut.Tests;

/// <summary>What the blades of the rig can reach: chains across the hands cut enemies where the levels put them.</summary>
public class ReachTests : LevelTestBase
{
    public static TheoryData<ActorKind, float, float> Enemies => new()
    {
        // A ruffian that has walked up to strike stands 2 units ahead, a little off the middle.
        { ActorKind.Ruffian, 0.35f, 2f },
        { ActorKind.Shooter, -0.3f, 8f },
        { ActorKind.Ruffian, 0f, 6f },
    };

    [Theory]
    [MemberData(nameof(Enemies))]
    public void A_chain_across_both_hands_cuts_an_enemy_ahead(ActorKind kind, float x, float z)
    {
        StartLevel(TestLevel.Build("Reach", new TestLevel.CellPlan(Vector3.Zero, parent =>
        {
            var actor = ActorFactory.Build(kind, parent);
            actor.Transform.Position = new Vector3(x, 0f, z);
            actor.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            return actor;
        })));
        StartPlay();
        var enemy = Level.Cells[0].Member.Single();

        Drag(Point(PlayerRig.LeftHandName, "Little"), Point(PlayerRig.LeftHandName, "Ring"), Point(PlayerRig.RightHandName, "Ring"),
            Point(PlayerRig.RightHandName, "Little"));
        RunFor(0.44f + z / 8f + 0.2f);

        Assert.True(enemy.isDead());
        Assert.NotEqual(Game.State.WaitLose, Level.GameState);
    }
}
