using System.Numerics;

namespace Stormcut.Platform.Ui.Events;

/// <summary>What a pointer notification carries. Positions are window pixels with the origin at the bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>The position in canvas units (y up).</summary>
    public Vector2 CanvasPosition { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, for the notifications of one press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (the receiver of up and click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The topmost hit object under the pointer now, or none.</summary>
    public GameObject? PointerCurrent { get; internal set; }
}
