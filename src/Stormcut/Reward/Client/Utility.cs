namespace Stormcut.Reward.Client;

/// <summary>
/// Times and amounts between the reward service's units and the device's, and the device's country for the
/// registration. Ticks are 100-nanosecond intervals since 0001-01-01; the service counts milliseconds since
/// 1970-01-01 UTC and amounts in millionths of an asset's unit.
/// </summary>
public static class Utility
{
    private const long UnixEpochTicks = 621355968000000000;
    private const long TicksPerMillisecond = 10000;
    private const long MillionthsPerUnit = 1000000;

    /// <summary>The current UTC time in whole milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long Now() => ToMilliseconds(DateTime.UtcNow.Ticks);

    internal static long ToMilliseconds(long utcTicks) => (utcTicks - UnixEpochTicks) / TicksPerMillisecond;

    public static long CovertMillisecondToTicks(long millisecond) => millisecond * TicksPerMillisecond + UnixEpochTicks;

    /// <summary>Whole units of an amount in millionths; the fraction is dropped (toward zero).</summary>
    public static long CovertAmount(long amount) => amount / MillionthsPerUnit;

    /// <summary>The device's two-letter country code.</summary>
    public static string GetCountryCode() => GameServices.Device.Identity.CountryCode;
}
