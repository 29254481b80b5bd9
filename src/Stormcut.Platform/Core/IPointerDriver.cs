using System.Numerics;

namespace Stormcut.Platform.Core;

/// <summary>Something that moves the pointer in place of the person: it answers once per frame, before the tick.</summary>
public interface IPointerDriver
{
    /// <summary>This frame's pointer in pixels (origin bottom left), or null to leave the backend's.</summary>
    (Vector2 Position, bool Held)? Pointer(World world);
}
