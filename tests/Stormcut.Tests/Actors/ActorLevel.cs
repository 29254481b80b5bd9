using System.Numerics;

namespace Stormcut.Tests.Actors;

/// <summary>
/// A one-cell level built in code: a player at the origin looking along +z and a cell whose members stand
/// ahead of it, each facing the player. The level's own first-frame step (the HUD) is held back, so the
/// tests drive the cell and the blades directly.
/// </summary>
internal sealed class ActorLevel
{
    private ActorLevel(Game game, Player player, GameCell cell, List<GameObject> members)
    {
        Game = game;
        Player = player;
        Cell = cell;
        Members = members;
    }

    public Game Game { get; }
    public Player Player { get; }
    public GameCell Cell { get; }
    public List<GameObject> Members { get; }

    public T Member<T>(int index) where T : class => Members[index].GetComponent<T>()!;

    public static ActorLevel Build(params (ActorKind Kind, Vector3 Position)[] members) => Make(false, members);

    /// <summary>The same level with a camera on the player at eye height, for what the player sees.</summary>
    public static ActorLevel BuildSeen(params (ActorKind Kind, Vector3 Position)[] members) => Make(true, members);

    private static ActorLevel Make(bool camera, (ActorKind Kind, Vector3 Position)[] members)
    {
        GameContent.RegisterAll();
        var root = new GameObject("Level");
        root.SetActive(false);
        var player = new GameObject("Player", root.Transform);
        if (camera)
        {
            var eye = new GameObject("Camera", player.Transform);
            eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            eye.AddComponent<Camera>();
        }
        var cellObject = new GameObject("Cell", root.Transform);
        cellObject.Transform.Position = new Vector3(0, 0, 4);
        var standPoint = new GameObject("StandPoint", root.Transform);
        var built = new List<GameObject>();
        foreach (var (kind, position) in members)
        {
            var actor = ActorFactory.Build(kind, cellObject.Transform);
            actor.Transform.Position = position;
            actor.Transform.Forward = new Vector3(-position.X, 0, -position.Z);
            built.Add(actor);
        }
        player.AddComponent<Player>();
        var cell = cellObject.AddComponent<GameCell>();
        cell.StandPoint = standPoint.Transform;
        var game = root.AddComponent<Game>();
        game.Enabled = false;
        root.SetActive(true);
        return new ActorLevel(game, player.GetComponent<Player>()!, cell, built);
    }

    /// <summary>A link from <paramref name="start"/> to <paramref name="end"/> (world), thrown along <paramref name="direction"/>.</summary>
    public static Lighting ThrownLink(Vector3 start, Vector3 end, Vector3 direction)
    {
        var link = new GameObject("Lighting");
        var s = new GameObject("LinkStart");
        s.Transform.Position = start;
        var e = new GameObject("LinkEnd");
        e.Transform.Position = end;
        var lighting = link.AddComponent<Lighting>();
        lighting.Set(s.Transform, e.Transform);
        lighting.Shot(direction);
        return lighting;
    }

    /// <summary>
    /// A thrown link lying across <paramref name="centre"/> (a flat blade at that height) that stays where it
    /// is and casts nothing, for tests that hand it to <see cref="ICuttable.Cut"/> themselves.
    /// </summary>
    public static Lighting BladeThrough(Vector3 centre)
    {
        Lighting link = ThrownLink(centre + new Vector3(-1, 0, 0), centre + new Vector3(1, 0, 0), Vector3.UnitZ);
        link.Enabled = false;
        return link;
    }
}
