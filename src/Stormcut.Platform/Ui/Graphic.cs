namespace Stormcut.Platform;

/// <summary>A screen element that draws with a colour; images and texts build on it.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget = true;
}
