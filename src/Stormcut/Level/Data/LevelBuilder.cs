using System.Numerics;

namespace Stormcut.Level.Data;

/// <summary>
/// Turns a level file into a level template: the root with <see cref="Game"/>, the surroundings, the player
/// rig at the start, and one cell object per station (its stand point, its members below it).
/// </summary>
public static class LevelBuilder
{
    private const float MemberFacingPlayer = 180f;

    /// <summary>
    /// How long a drone turns before it fires. A bullet that has left always kills, so this is the player's
    /// whole window: long enough to drag a chain and let it fly.
    /// </summary>
    public const float DroneTurnSeconds = 2.4f;

    /// <summary>The same surroundings for a level on every run (string hash codes change from run to run).</summary>
    private static int StableSeed(string name)
    {
        int seed = 17;
        foreach (char c in name) seed = unchecked(seed * 31 + c);
        return seed & 0x7fffffff;
    }

    public static GameObject Build(LevelFile level)
    {
        var root = GameObject.CreateTemplate(level.Name);
        root.AddComponent<Game>();
        root.AddComponent<TutorialHand>();

        var way = new List<Vector3> { Vector3.Zero };
        way.AddRange(level.Cells.Select(c => new Vector3(c.At.X, 0, c.At.Y)));
        // The way goes on to the last station's farthest member, so the street's end lies beyond it.
        var last = level.Cells[^1];
        float reach = last.Members.Count == 0 ? 0f : last.Members.Max(m => m.At.Y);
        if (reach > 0f)
        {
            var ahead = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, last.Facing, 0));
            way.Add(way[^1] + ahead * reach);
        }
        var theme = LevelTheme.Named(level.Theme);
        LevelEnvironment.Build(root.Transform, theme, way, seed: StableSeed(level.Name));

        var rigOptions = new RigOptions { Background = theme.Sky };
        if (level.MoveSpeed is { } speed) rigOptions.MoveSpeed = speed;
        PlayerRig.Build(root.Transform, rigOptions);

        for (int i = 0; i < level.Cells.Count; i++)
        {
            var c = level.Cells[i];
            var cellObject = new GameObject($"Cell_{i + 1}", root.Transform);
            cellObject.Transform.LocalPosition = new Vector3(c.At.X, 0, c.At.Y);
            cellObject.Transform.LocalEulerAngles = new Vector3(0, c.Facing, 0);
            var stand = new GameObject("StandPoint", cellObject.Transform);
            var cell = cellObject.AddComponent<GameCell>();
            cell.StandPoint = stand.Transform;
            foreach (var m in c.Members)
            {
                var actor = ActorFactory.Build(m.Kind, cellObject.Transform);
                actor.Transform.LocalPosition = new Vector3(m.At.X, m.Height, m.At.Y);
                actor.Transform.LocalEulerAngles = new Vector3(0, m.Yaw ?? MemberFacingPlayer, 0);
                if (actor.GetComponent<UAV>() is { } drone) drone.ActiveDelay = DroneTurnSeconds;
            }
        }
        return root;
    }
}
