using System.Text.Json;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// Writes the member names and JSON kinds of a value as text: {name:kind,...}, [element], s (string),
/// n (integer number), b (boolean), null. Every element of an array must have the same shape.
/// </summary>
public static class JsonShape
{
    public static string Of(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "{" + string.Join(",", value.EnumerateObject().Select(m => m.Name + ":" + Of(m.Value))) + "}",
        JsonValueKind.Array => ArrayOf(value),
        JsonValueKind.String => "s",
        JsonValueKind.Number => value.TryGetInt64(out _) ? "n" : "fraction",
        JsonValueKind.True or JsonValueKind.False => "b",
        JsonValueKind.Null => "null",
        _ => value.ValueKind.ToString(),
    };

    private static string ArrayOf(JsonElement array)
    {
        var shapes = array.EnumerateArray().Select(Of).Distinct().ToList();
        Assert.True(shapes.Count <= 1, "array elements differ in shape: " + string.Join(" | ", shapes));
        return "[" + (shapes.Count == 0 ? "" : shapes[0]) + "]";
    }
}
