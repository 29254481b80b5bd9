namespace Stormcut.Screens;

/// <summary>
/// A screen the player opens over play (the pause menu, the reward screens): the screen root draws it above
/// the ad views and lets nothing beneath it take the pointer while it is up.
/// </summary>
public interface IMenuScreen
{
}
