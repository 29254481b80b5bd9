using System.Text.Json.Serialization;

namespace Stormcut.Core;

/// <summary>The stored form of the profile, written out at build time (public fields, in declaration order): no reflection when it is read or saved.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJson : JsonSerializerContext;
