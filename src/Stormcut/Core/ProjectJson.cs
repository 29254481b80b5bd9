using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stormcut.Core;

/// <summary>
/// How the settings files map onto <see cref="Project"/>, written out at build time: start-up reads them without
/// first working out the mapping by reflection. Public fields count, a field the settings do not know is an error,
/// comments and trailing commas are allowed.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(Project))]
internal sealed partial class ProjectJson : JsonSerializerContext;
