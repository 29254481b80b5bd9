/*
 * Checks each level's loaded template against its level file: the game and player are present, and
 * the cells match in number, order, member count and position.
 */
namespace Stormcut.Tests;

public class LevelTemplateTests : GameTestBase
{
    public LevelTemplateTests() => GameContent.RegisterAll();

    [Theory]
    [MemberData(nameof(LevelFileTests.Numbers), MemberType = typeof(LevelFileTests))]
    public void Every_level_template_holds_a_game_a_player_and_its_cells_in_order(int n)
    {
        var template = Assets.Load<GameObject>(Game.LevelPathPrefix + n);
        Assert.NotNull(template);
        var file = LevelFile.Load(LevelContent.FileOf(n));
        Assert.NotNull(template!.GetComponent<Game>());
        Assert.NotNull(template.GetComponentInChildren<Player>());
        var cells = template.GetComponentsInChildren<GameCell>();
        Assert.Equal(file.Cells.Count, cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            // Boxes and coils are counted apart from ICellMember; a type found by two of these
            // searches would be counted twice.
            Assert.Equal(file.Cells[i].Members.Count, cells[i].GetComponentsInChildren<ICellMember>().Count
                + cells[i].GetComponentsInChildren<Box>().Count + cells[i].GetComponentsInChildren<Coil>().Count);
            var stand = cells[i].StandPoint!.Position;
            // The file's position is two-dimensional, so its Y is compared with world Z, to three
            // decimals.
            Assert.Equal(file.Cells[i].At.X, stand.X, 3);
            Assert.Equal(file.Cells[i].At.Y, stand.Z, 3);
        }
    }
}
