namespace Stormcut.Platform.Device;

/// <summary>The device's services in one place, so the game takes them as one and tests swap any of them.</summary>
public sealed class DeviceServices
{
    public required IClipboard Clipboard { get; init; }
    public required ILinkOpener Links { get; init; }
    public required INetworkReachability Network { get; init; }
    public required IDeviceIdentity Identity { get; init; }

    /// <summary>The desktop's services; the window backend passes the system clipboard when it has one.</summary>
    public static DeviceServices Desktop(IClipboard? clipboard = null) => new()
    {
        Clipboard = clipboard ?? new MemoryClipboard(),
        Links = new BrowserLinkOpener(),
        Network = new NetworkReachability(),
        Identity = new DesktopDeviceIdentity(),
    };
}
