namespace Stormcut.Platform.Device;

/// <summary>The device key file cannot be read, written, or does not hold a key.</summary>
public sealed class DeviceKeyException : Exception
{
    public DeviceKeyException(string message, Exception? inner = null) : base(message, inner) { }
}
