using System.Text.RegularExpressions;

namespace Stormcut.RewardService;

/// <summary>Turns what stops the service from starting into the one line an operator reads.</summary>
internal static partial class StartupError
{
    public static string Describe(Exception error)
    {
        var text = error is InvalidOperationException
            ? error.Message
            : $"could not start: {error.GetType().Name}: {error.Message}";
        // The configuration binder names the setting and the type it wanted; say it in the operator's words.
        if (ConversionPattern().Match(text) is { Success: true } m)
            text = $"{m.Groups["key"].Value} needs {Kind(m.Groups["type"].Value)}, not '{m.Groups["value"].Value}'";
        return string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    private static string Kind(string type) => type switch
    {
        "System.Int32" or "System.Int64" => "a whole number",
        "System.Boolean" => "true or false",
        "System.Decimal" or "System.Double" => "a number",
        _ => "a value of type " + type,
    };

    [GeneratedRegex(@"^Failed to convert configuration value '(?<value>.*)' at '(?<key>[^']*)' to type '(?<type>[^']*)'", RegexOptions.Singleline)]
    private static partial Regex ConversionPattern();
}
