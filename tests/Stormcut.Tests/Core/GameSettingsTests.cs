using CsCheck;
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

/// <summary>Whatever the store holds under the settings key, start-up reads settings it can use.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stormcut-settings-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _logs = Log.Capture();

    public GameSettingsTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        _logs.Dispose();
        Log.ConsoleEnabled = true;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static readonly string[] Fields = { "sound", "musicVolume", "vibration", "fullscreen", "window", "x", "y", "width", "height", "other" };

    private static readonly Gen<string> JsonValue = Gen.OneOf(
        Gen.Bool.Select(b => b ? "true" : "false"),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "1e999"),
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.String.Select(s => System.Text.Json.JsonSerializer.Serialize(s)),
        Gen.Const("null"), Gen.Const("[]"), Gen.Const("{}"), Gen.Const("-0"), Gen.Const("1e40"));

    /// <summary>Objects of the settings' own fields (and strangers), nested once, with values of any kind.</summary>
    private static readonly Gen<string> SettingsLike =
        Gen.Select(Gen.Int[0, Fields.Length - 1], JsonValue, (f, v) => $"\"{Fields[f]}\":{v}").Array[0, 6]
            .Select(pairs => "{" + string.Join(",", pairs) + "}")
            .SelectMany(inner => Gen.Select(Gen.Int[0, Fields.Length - 1], JsonValue, (f, v) => $"\"{Fields[f]}\":{v}").Array[0, 6]
                .Select(pairs => "{" + string.Join(",", pairs.Append($"\"window\":{inner}")) + "}"));

    [Fact]
    public void Any_stored_text_reads_as_usable_settings()
    {
        Gen.OneOf(SettingsLike, Gen.String).Sample(text =>
        {
            // A store of its own: the cases run on several threads, and nothing here is saved.
            var store = KeyValueStore.Open(_folder);
            store.SetString(GameSettings.Key, text);
            var settings = GameSettings.Load(store);
            Assert.InRange(settings.MusicVolume, 0f, 1f);
            // What was read is written back and read again unchanged.
            store.SetString(GameSettings.Key, settings.ToJson());
            Assert.Equal(settings.ToJson(), GameSettings.Load(store).ToJson());
        }, iter: 3000);
    }
}
