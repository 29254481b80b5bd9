namespace Stormcut.Level;

/// <summary>What a cell needs of the things that stand in it.</summary>
public interface ICellMember
{
    /// <summary>Called once, when the player reaches the member's cell; the member starts acting.</summary>
    void Active();

    /// <summary>Constant for a member: true for members the player must defeat.</summary>
    bool isEnemy();

    /// <summary>Kills the member (an oil barrel's blast uses this).</summary>
    void Kill();

    /// <summary>False until the member dies, then true for good.</summary>
    bool isDead();
}
