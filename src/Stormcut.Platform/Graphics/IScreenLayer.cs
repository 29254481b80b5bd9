namespace Stormcut.Platform.Graphics;

/// <summary>
/// Something drawn in screen pixels above the 3D scene (the screen toolkit's canvases, full-screen ads,
/// debug overlays). The backend draws every registered layer after the scene, lowest <see cref="Order"/> first.
/// </summary>
public interface IScreenLayer
{
    /// <summary>Drawing order among layers: higher draws on top. Equal orders keep registration order.</summary>
    int Order { get; }

    /// <summary>Draws the layer; like all drawing it reads the scene and never changes it.</summary>
    void Draw(IDrawContext2D context);
}
