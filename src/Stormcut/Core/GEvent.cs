using System.Numerics;

namespace Stormcut.Core;

/// <summary>
/// The game-wide event ids, each with the payload its dispatches carry; the bus refuses a handler or a payload
/// of another type.
/// </summary>
public enum GEvent
{
    [NoPayload] None = 0,
    [Payload(typeof(Game))] GameStart = 1,
    [NoPayload] GameWin = 2,
    [NoPayload] GameWaitWin = 3,
    [Payload(typeof(Game))] GameReady = 4,
    [NoPayload] GamingInputDown = 100,
    /// <summary>The pointer's movement in screen pixels since the previous frame.</summary>
    [Payload(typeof(Vector2))] GamingInputMove = 101,
    [NoPayload] GamingInputUp = 102,
    [Payload(typeof(GameCell))] GameCellActive = 1000,
    [Payload(typeof(GameCell))] GameCellComplete = 1001,
    [Payload(typeof(Player))] GamePlayerDead = 1100,
    [Payload(typeof(Hostage))] GameHostageDead = 1101,
    /// <summary>The enemy that died.</summary>
    [Payload(typeof(ICellMember))] GameCellMemberDead = 1102,
    /// <summary>The stand point the player reached.</summary>
    [Payload(typeof(Transform))] GamePlayerMovePoint = 1103,
    /// <summary>The stand point the player sets off to.</summary>
    [Payload(typeof(Transform))] GamePlayerStartMove = 1104,
}
