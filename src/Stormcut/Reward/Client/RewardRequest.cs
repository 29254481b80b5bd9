namespace Stormcut.Reward.Client;

/// <summary>
/// One request to the reward service: a GET to <see cref="Url"/> (the query already on it), or a POST of
/// <see cref="Form"/> in the URL-encoded form encoding. <see cref="Authorization"/>, when present, is sent as
/// the "authorization" header exactly as it stands.
/// </summary>
public sealed class RewardRequest(RewardRequest.Verb method, string url, IReadOnlyList<KeyValuePair<string, string>>? form, string? authorization)
{
    public enum Verb { Get, Post }

    public Verb Method { get; } = method;

    public string Url { get; } = url ?? throw new ArgumentNullException(nameof(url));

    /// <summary>The form fields of a POST, in wire order; empty for a GET and for an empty form.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form { get; } = form ?? [];

    public string? Authorization { get; } = authorization;

    /// <summary>The form's value of <paramref name="key"/>, or none.</summary>
    public string? FormValue(string key)
    {
        foreach (var (k, v) in Form)
            if (k == key) return v;
        return null;
    }

    public override string ToString() => $"{Method} {Url}";
}
