using System.Globalization;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

public sealed class LocaleCountryTests
{
    /// <summary>culture: null for none, "" for the invariant culture.</summary>
    [Theory]
    [InlineData(null, "en_US.UTF-8", null, "US")]
    [InlineData("de_DE.UTF-8", "en_US.UTF-8", null, "DE")]   // LC_ALL comes first
    [InlineData("", "pt_BR.utf8", null, "BR")]               // an empty LC_ALL is unset
    [InlineData("C", "ja_JP.UTF-8", null, "JP")]             // LC_ALL without a country defers to LANG
    [InlineData(null, "sr_RS@latin", null, "RS")]
    [InlineData(null, "en_gb", null, "GB")]
    [InlineData(null, "zh-Hans-CN", null, "CN")]             // a script is not a country
    [InlineData(null, "es_419.UTF-8", "es-MX", "MX")]        // nor a numeric region
    [InlineData(null, "C.UTF-8", "fr-FR", "FR")]
    [InlineData(null, "POSIX", "", "US")]
    [InlineData(null, null, "ko-KR", "KR")]
    [InlineData(null, null, "en", "US")]                     // a neutral culture has no country
    [InlineData(null, null, null, "US")]
    [InlineData("  ", "", "", "US")]
    public void The_country_comes_from_the_locale_or_falls_back(string? lcAll, string? lang, string? culture, string expected)
    {
        CultureInfo? info = culture is null ? null : culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, LocaleCountry.Resolve(lcAll, lang, info));
    }

    [Fact]
    public void The_running_program_always_gets_two_upper_case_letters()
    {
        string country = new DesktopDeviceIdentity().CountryCode;
        Assert.Matches("^[A-Z]{2}$", country);
        Assert.Equal("", new DesktopDeviceIdentity().AdvertisingId);
    }
}
