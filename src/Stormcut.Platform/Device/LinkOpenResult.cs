namespace Stormcut.Platform.Device;

public enum LinkOpenResult
{
    /// <summary>The browser was asked to open the link.</summary>
    Opened,

    /// <summary>Not an absolute http or https address made of URL characters only; nothing was started.</summary>
    Refused,

    /// <summary>A valid link, but the system's opener could not be started.</summary>
    Failed,
}
