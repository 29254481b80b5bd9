using System.Globalization;

namespace Stormcut.Platform.Device;

/// <summary>The two-letter country of the player's locale, upper case ("US", "DE", "BR").</summary>
public static class LocaleCountry
{
    /// <summary>Given when the locale names no country (for example "C.UTF-8" or an invariant culture).</summary>
    public const string Fallback = "US";

    /// <summary>The country of the running program: LC_ALL, then LANG, then the current culture.</summary>
    public static string Current() =>
        Resolve(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LANG"), CultureInfo.CurrentCulture);

    internal static string Resolve(string? lcAll, string? lang, CultureInfo? culture) =>
        // An empty variable counts as unset, as the C library treats it.
        FromLocaleName(lcAll) ?? FromLocaleName(lang) ?? FromCulture(culture) ?? Fallback;

    /// <summary>
    /// The country of a POSIX locale name (language_TERRITORY.codeset@modifier, as in "pt_BR.UTF-8") or a
    /// culture name ("en-GB"); none when the name carries no two-letter country.
    /// </summary>
    public static string? FromLocaleName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return null;
        string bare = name.Split('@')[0].Split('.')[0];
        // The first part is the language; a script ("Latn") or numeric region ("419") is not a country.
        return bare.Split('_', '-').Skip(1).Select(AsCountry).FirstOrDefault(code => code is not null);
    }

    private static string? FromCulture(CultureInfo? culture)
    {
        if (culture is null || culture.IsNeutralCulture || culture.Name.Length == 0)
            return null;
        try
        {
            return AsCountry(new RegionInfo(culture.Name).TwoLetterISORegionName);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static string? AsCountry(string part) =>
        part.Length == 2 && char.IsAsciiLetter(part[0]) && char.IsAsciiLetter(part[1]) ? part.ToUpperInvariant() : null;
}
