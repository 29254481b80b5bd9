namespace Stormcut.Platform.Device;

/// <summary>What the device tells about itself to the reward service's registration and telemetry.</summary>
public interface IDeviceIdentity
{
    /// <summary>The locale's two-letter country, upper case.</summary>
    string CountryCode { get; }

    /// <summary>The advertising id, or an empty string when the device has none.</summary>
    string AdvertisingId { get; }
}
