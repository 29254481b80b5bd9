using System.Text.Json.Nodes;

namespace Stormcut.Reward.Client;

/// <summary>Answer bodies made fit for the log: the members holding secrets are taken out, wherever they are.</summary>
internal static class SecretText
{
    /// <summary><paramref name="body"/> without the members named <paramref name="secrets"/>; none when it is not JSON.</summary>
    public static string? Without(string body, params string[] secrets)
    {
        try
        {
            var tree = JsonNode.Parse(body);
            Strip(tree, secrets);
            return tree?.ToJsonString() ?? "null";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private static void Strip(JsonNode? node, string[] secrets)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var name in secrets) obj.Remove(name);
                foreach (var (_, child) in obj) Strip(child, secrets);
                break;
            case JsonArray array:
                foreach (var child in array) Strip(child, secrets);
                break;
        }
    }
}
