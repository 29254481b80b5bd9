namespace Stormcut.Platform.Device;

/// <summary>The desktop's identity: the locale's country, and no advertising id.</summary>
public sealed class DesktopDeviceIdentity : IDeviceIdentity
{
    private readonly Lazy<string> _country = new(LocaleCountry.Current);

    public string CountryCode => _country.Value;

    public string AdvertisingId => "";
}
