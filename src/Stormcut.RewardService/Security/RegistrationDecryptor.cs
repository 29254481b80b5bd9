using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Stormcut.RewardService;

/// <summary>
/// Opens the encrypted registration field. Every way it can fail (Base64, length, padding, JSON, values)
/// ends in the same null, so a caller cannot tell padding errors from the rest.
/// </summary>
internal sealed partial class RegistrationDecryptor(RSA key)
{
    private const int CipherBytes = 256;
    private const int MaxCountryCodeLength = 3;
    private const int MaxOffsetMinutes = 14 * 60;

    public RegisterPayload? TryOpen(string? base64)
    {
        if (string.IsNullOrEmpty(base64) || base64.Length > 4 * CipherBytes)
            return null;
        var cipher = new byte[CipherBytes];
        if (!Convert.TryFromBase64String(base64, cipher, out var written) || written != CipherBytes)
            return null;
        byte[] plain;
        try
        {
            plain = key.Decrypt(cipher, RSAEncryptionPadding.Pkcs1);
        }
        catch (CryptographicException)
        {
            return null;
        }
        try
        {
            var payload = JsonSerializer.Deserialize(Encoding.UTF8.GetString(plain), WireJson.Default.RegisterPayload);
            if (payload?.CountryCode is not { } country || payload.Timezone is not { } zone)
                return null;
            // The game sends an empty code when the device's locale names no country; anything else is ASCII letters.
            if (country.Length > MaxCountryCodeLength || !country.All(char.IsAsciiLetter) || OffsetMinutes(zone) is null)
                return null;
            return payload with { CountryCode = country.ToUpperInvariant() };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>"+05:30" is 330, "-05:00" is -300; anything else is not an offset.</summary>
    public static int? OffsetMinutes(string zone)
    {
        var match = OffsetPattern().Match(zone);
        if (!match.Success)
            return null;
        var hours = int.Parse(match.Groups[2].ValueSpan, CultureInfo.InvariantCulture);
        var rest = int.Parse(match.Groups[3].ValueSpan, CultureInfo.InvariantCulture);
        var minutes = hours * 60 + rest;
        if (minutes > MaxOffsetMinutes || rest >= 60)
            return null;
        return match.Groups[1].Value == "-" ? -minutes : minutes;
    }

    /// <summary>Builds a field value the way the game does; for the by-hand session and the tests.</summary>
    public static string Seal(string publicKeyXml, string countryCode, string timezone)
    {
        using var rsa = RSA.Create();
        rsa.FromXmlString(publicKeyXml);
        var json = JsonSerializer.Serialize(new RegisterPayload(countryCode, timezone), WireJson.Default.RegisterPayload);
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(json), RSAEncryptionPadding.Pkcs1));
    }

    /// <summary>ASCII digits only, and nothing after the minutes ("$" would let a trailing line break through).</summary>
    [GeneratedRegex(@"\A([+-])([0-9]{2}):([0-9]{2})\z", RegexOptions.CultureInvariant)]
    private static partial Regex OffsetPattern();
}
