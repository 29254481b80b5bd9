namespace Stormcut.Platform.Device;

/// <summary>Opens web links (community pages, gift cards) in the player's browser.</summary>
public interface ILinkOpener
{
    LinkOpenResult Open(string? url);
}
