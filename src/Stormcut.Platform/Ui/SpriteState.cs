namespace Stormcut.Platform.Ui;

/// <summary>The sprites a control swaps in for each state; none keeps the image's own sprite.</summary>
public record struct SpriteState(Sprite? Highlighted, Sprite? Pressed, Sprite? Disabled);
