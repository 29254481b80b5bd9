namespace Stormcut.Platform.Ui;

/// <summary>Clips the drawing of its object's children to its rect; the pointer cannot hit them outside it either.</summary>
public sealed class RectMask : Behaviour;
