using System.Numerics;

namespace Stormcut.Tests;

/// <summary>
/// Builds level templates in code: a root with <see cref="Game"/>, the player rig and a row of cells ahead
/// along +z, each with a stand point facing it and the members its builders make.
/// </summary>
public static class TestLevel
{
    /// <summary>How far before its cell a stand point lies.</summary>
    public const float StandDistance = 3f;

    /// <summary>One cell: where its stand point is (level space) and what stands in it.</summary>
    public sealed record CellPlan(Vector3 Stand, params Func<Transform, GameObject>[] Members)
    {
        /// <summary>When false the cell has no stand point and the player walks to the cell itself.</summary>
        public bool HasStandPoint { get; init; } = true;
    }

    /// <summary>A cell <paramref name="ahead"/> units along +z with <paramref name="enemies"/> test enemies.</summary>
    public static CellPlan Cell(float ahead, int enemies = 1, int friends = 0)
    {
        var members = new List<Func<Transform, GameObject>>();
        for (int i = 0; i < enemies; i++)
        {
            float x = (i - (enemies - 1) / 2f) * 0.6f;
            members.Add(parent => Member(parent, new Vector3(x, 0f, 0f), enemy: true));
        }
        for (int i = 0; i < friends; i++) members.Add(parent => Member(parent, new Vector3(1.5f + i, 0f, 0f), enemy: false));
        return new CellPlan(new Vector3(0f, 0f, ahead), members.ToArray());
    }

    public static GameObject Member(Transform parent, Vector3 local, bool enemy)
    {
        var go = new GameObject(enemy ? "Enemy" : "Friend", parent);
        go.Transform.LocalPosition = local;
        go.AddComponent<TestMember>().Enemy = enemy;
        return go;
    }

    /// <summary>A level template named <paramref name="name"/>.</summary>
    public static GameObject Build(string name, params CellPlan[] cells) => Build(name, null, cells);

    public static GameObject Build(string name, RigOptions? rig, params CellPlan[] cells)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<Game>();
        PlayerRig.Build(root.Transform, rig);
        var cellRoot = new GameObject("Cells", root.Transform);
        for (int i = 0; i < cells.Length; i++)
        {
            var plan = cells[i];
            var cell = new GameObject("Cell" + (i + 1), cellRoot.Transform);
            cell.Transform.LocalPosition = plan.Stand + new Vector3(0f, 0f, StandDistance);
            var gameCell = cell.AddComponent<GameCell>();
            if (plan.HasStandPoint)
            {
                var stand = new GameObject("StandPoint", cell.Transform);
                stand.Transform.LocalPosition = new Vector3(0f, 0f, -StandDistance);
                gameCell.StandPoint = stand.Transform;
            }
            foreach (var make in plan.Members) make(cell.Transform);
        }
        return root;
    }

    /// <summary>Registers <paramref name="template"/> as level <paramref name="number"/> of the current world (the test's) alone.</summary>
    public static void Register(int number, GameObject template) => Assets.Register(World.Current, Game.LevelPathPrefix + number, template);
}
