using System.Numerics;
using Xunit.Abstractions;

namespace Stormcut.Tests;

/// <summary>
/// The shipped levels as the player sees them from each stand point: every member of a cell reads on its
/// own, the street and its buildings reach past every station, and nothing of the surroundings stands
/// between the eye and a station's members. A new level file is held to the same rules.
/// </summary>
public sealed class LevelLayoutTests : GameTestBase
{
    /// <summary>How far past a station's farthest member the street must still run, lined with buildings.</summary>
    public const float StreetBeyond = 25f;

    /// <summary>How far across the way the buildings may stand.</summary>
    private const float BuildingReach = 12f;

    private readonly ITestOutputHelper _out;

    public LevelLayoutTests(ITestOutputHelper output)
    {
        _out = output;
        GameContent.RegisterAll();
    }

    private static LevelView View(int n) => new(LevelBuilder.Build(LevelFile.Load(LevelContent.FileOf(n))));

    [Theory]
    [MemberData(nameof(LevelFileTests.Numbers), MemberType = typeof(LevelFileTests))]
    public void Every_member_of_a_cell_reads_on_its_own_from_the_stand_point(int n)
    {
        var view = View(n);
        var problems = new List<string>();
        foreach (var (cell, ci) in view.Cells.Select((c, i) => (c, i + 1)))
        {
            view.StandAt(cell);
            var members = LevelView.Members(cell).Select(m => (m.Name, Rect: view.ScreenRect(m))).ToList();
            foreach (var (name, rect) in members)
                if (rect.Min.X < 0 || rect.Max.X > LevelView.Width || rect.Max.Y > LevelView.Height)
                    problems.Add($"cell {ci}: {name} is not wholly on screen ({rect})");
            for (int a = 0; a < members.Count; a++)
                for (int b = a + 1; b < members.Count; b++)
                {
                    var overlap = members[a].Rect.Intersect(members[b].Rect);
                    if (overlap.Width > 0f && overlap.Height > 0f)
                        problems.Add($"cell {ci}: {members[a].Name} and {members[b].Name} overlap by {overlap.Width:0} × {overlap.Height:0} px");
                }
        }
        foreach (var p in problems) _out.WriteLine($"Level_{n} {p}");
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(LevelFileTests.Numbers), MemberType = typeof(LevelFileTests))]
    public void The_street_and_its_buildings_reach_past_every_station(int n)
    {
        var view = View(n);
        var problems = new List<string>();
        foreach (var (cell, ci) in view.Cells.Select((c, i) => (c, i + 1)))
        {
            var stand = cell.GetStandPoint();
            var members = LevelView.Members(cell);
            float farthest = members.Count == 0 ? 0f : members.Max(m => Vector3.Dot(m.Transform.Position - stand.Position, stand.Forward));
            var points = members.Select(m => (m.Name, Point: m.Transform.Position)).ToList();
            points.Add(("the stand point", stand.Position));
            points.Add(($"{StreetBeyond} past the station", stand.Position + stand.Forward * (farthest + StreetBeyond)));
            foreach (var (name, point) in points)
            {
                if (!view.OnGround(point)) problems.Add($"cell {ci}: no ground under {name}");
                if (!view.BetweenBuildings(point, stand.Right, BuildingReach)) problems.Add($"cell {ci}: no buildings either side of {name}");
            }
        }
        foreach (var p in problems) _out.WriteLine($"Level_{n} {p}");
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(LevelFileTests.Numbers), MemberType = typeof(LevelFileTests))]
    public void Nothing_of_the_surroundings_stands_between_the_eye_and_a_station(int n)
    {
        var view = View(n);
        var problems = new List<string>();
        foreach (var (cell, ci) in view.Cells.Select((c, i) => (c, i + 1)))
        {
            view.StandAt(cell);
            foreach (var m in LevelView.Members(cell))
                if (view.SightBlocked(LevelView.Centre(m))) problems.Add($"cell {ci}: the view of {m.Name} is blocked");
        }
        foreach (var p in problems) _out.WriteLine($"Level_{n} {p}");
        Assert.Empty(problems);
    }
}
