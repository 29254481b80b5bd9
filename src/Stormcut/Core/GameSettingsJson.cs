using System.Text.Json.Serialization;

namespace Stormcut.Core;

/// <summary>The stored form of the player's settings (camel-case names), written out at build time: no reflection when they are read or saved.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
