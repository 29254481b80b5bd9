using System.Globalization;

namespace Stormcut.Platform.Device;

/// <summary>
/// The culture the player reads dates in. On Linux and macOS the date locale is LC_ALL, then LC_TIME, then LANG
/// (the C library's order), which .NET's current culture does not follow; elsewhere the current culture is the
/// player's regional format.
/// </summary>
public static class LocaleFormat
{
    /// <summary>The date culture of the running program; the invariant culture for "C", "POSIX" or an unknown name.</summary>
    public static CultureInfo DateCulture() =>
        OperatingSystem.IsWindows()
            ? CultureInfo.CurrentCulture
            : Resolve(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_TIME"),
                Environment.GetEnvironmentVariable("LANG"), CultureInfo.CurrentCulture);

    /// <summary>The date culture the three variables name, or <paramref name="current"/> when none is set.</summary>
    public static CultureInfo Resolve(string? lcAll, string? lcTime, string? lang, CultureInfo current)
    {
        // An empty variable counts as unset, as the C library treats it; the first one set decides.
        string? name = new[] { lcAll, lcTime, lang }.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
        if (name is null) return current;
        return FromLocaleName(name) ?? CultureInfo.InvariantCulture;
    }

    /// <summary>The culture of a POSIX locale name ("de_DE.UTF-8", "en_GB@euro"), or none for "C", "POSIX" and unknown names.</summary>
    public static CultureInfo? FromLocaleName(string name)
    {
        string bare = name.Split('@')[0].Split('.')[0];
        if (bare is "C" or "POSIX" || bare.Length == 0) return null;
        try
        {
            var culture = CultureInfo.GetCultureInfo(bare.Replace('_', '-'));
            // An unknown name gives a made-up culture with the invariant formats; it says nothing.
            return culture.CultureTypes.HasFlag(CultureTypes.UserCustomCulture) || culture.ThreeLetterISOLanguageName.Length == 0 ? null : culture;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// A date and time as the player's locale writes them, without seconds; where the locale gives no format
    /// ("C", unknown) the unambiguous "2027-01-10 14:30".
    /// </summary>
    public static string DateTimeText(DateTime moment, CultureInfo culture) =>
        culture.Name.Length == 0
            ? moment.ToString("yyyy'-'MM'-'dd HH':'mm", CultureInfo.InvariantCulture)
            : moment.ToString("g", culture);
}
