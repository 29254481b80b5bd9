namespace Stormcut.Reward.Client;

/// <summary>
/// What came back for a <see cref="RewardRequest"/>: the HTTP status and body, or the transport's error text
/// (then the status is 0 for a network error, or the failing HTTP status, and the body is not kept).
/// </summary>
public readonly record struct RewardAnswer(int Status, string? Body, string? Error)
{
    /// <summary>A status of 400 and above, or a network error: the body is not to be read.</summary>
    public bool Failed => Error is not null || Status >= 400;

    public static RewardAnswer Ok(string? body, int status = 200) => new(status, body, null);

    public static RewardAnswer NetworkError(string error) => new(0, null, error);

    public static RewardAnswer HttpError(int status, string? reason = null) =>
        new(status, null, $"HTTP {status}{(string.IsNullOrEmpty(reason) ? "" : " " + reason)}");
}
