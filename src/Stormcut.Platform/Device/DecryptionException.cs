namespace Stormcut.Platform.Device;

/// <summary>
/// A sealed value was refused: it is truncated, not Base64, of an unknown version, or fails authentication
/// (changed after sealing, or sealed with another device's key — the two cannot be told apart).
/// </summary>
public sealed class DecryptionException : Exception
{
    public DecryptionException(string message, Exception? inner = null) : base(message, inner) { }
}
