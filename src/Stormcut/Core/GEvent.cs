namespace Stormcut.Core;

/// <summary>The game-wide event ids.</summary>
public enum GEvent
{
    None = 0,
    GameStart = 1,
    GameWin = 2,
    GameWaitWin = 3,
    GameReady = 4,
    GamingInputDown = 100,
    GamingInputMove = 101,
    GamingInputUp = 102,
    GameCellActive = 1000,
    GameCellComplete = 1001,
    GamePlayerDead = 1100,
    GameHostageDead = 1101,
    GameCellMemberDead = 1102,
    GamePlayerMovePoint = 1103,
    GamePlayerStartMove = 1104,
}
