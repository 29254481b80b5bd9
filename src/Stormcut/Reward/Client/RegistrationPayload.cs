using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Stormcut.Reward.Client;

/// <summary>
/// The "data" field of a registration: the device's country and time zone as compact JSON, encrypted with the
/// service's RSA key (PKCS#1 v1.5) and written in Base64: 344 characters with a 2048-bit key.
/// </summary>
internal static class RegistrationPayload
{
    private static readonly PerGame<Func<TimeSpan>> BaseOffsetOfGame = new(() => TimeZoneInfo.Local.BaseUtcOffset);

    /// <summary>The local time zone's standard offset from UTC (daylight saving left out); tests stand in another.</summary>
    internal static Func<TimeSpan> BaseOffset
    {
        get => BaseOffsetOfGame.Value;
        set => BaseOffsetOfGame.Value = value;
    }

    public readonly record struct Sealed(User_Register_Data Data, string Cipher);

    /// <summary>The payload for this device, or none (with the reason logged) when the key cannot be used.</summary>
    public static Sealed? Make()
    {
        var data = new User_Register_Data(Utility.GetCountryCode(), TimezoneText(BaseOffset()));
        try
        {
            return new Sealed(data, Encrypt(data, NFTServer.RSAKey));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException or System.Xml.XmlException)
        {
            Log.Error($"The reward service's key cannot be used: {e.Message}");
            return null;
        }
    }

    /// <summary>"+08:00", "+05:30", "+00:00", "-05:00": the sign, then hours and minutes of <paramref name="offset"/>.</summary>
    public static string TimezoneText(TimeSpan offset)
    {
        string text = offset.ToString();
        return text.StartsWith('-') ? text[..6] : "+" + text[..5];
    }

    // The default encoder writes "+" as \u002B; the payload is never embedded in HTML, so plain text is written.
    private static readonly JsonSerializerOptions Compact = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Json(User_Register_Data data) => JsonSerializer.Serialize(data, Compact);

    public static string Encrypt(User_Register_Data data, string rsaKeyXml)
    {
        if (string.IsNullOrWhiteSpace(rsaKeyXml)) throw new ArgumentException("no key is set");
        using var rsa = RSA.Create();
        rsa.FromXmlString(rsaKeyXml);
        byte[] cipher = rsa.Encrypt(Encoding.UTF8.GetBytes(Json(data)), RSAEncryptionPadding.Pkcs1);
        return Convert.ToBase64String(cipher);
    }
}
