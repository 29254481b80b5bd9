namespace Stormcut.RewardService;

/// <summary>Ends a request with an HTTP error status: a malformed request, no valid token, or too many requests.</summary>
internal sealed class RequestRejection(int status, string code, string message, TimeSpan? retryAfter = null) : Exception(message)
{
    public int Status => status;
    public string Code => code;
    public TimeSpan? RetryAfter => retryAfter;

    public static RequestRejection Malformed(string message) => new(StatusCodes.Status400BadRequest, ResultCodes.BadRequest, message);

    public static RequestRejection NoSession() =>
        new(StatusCodes.Status401Unauthorized, ResultCodes.Unauthorized, "missing, unknown or expired token");

    public static RequestRejection TooMany(TimeSpan retryAfter) =>
        new(StatusCodes.Status429TooManyRequests, ResultCodes.RateLimited, "too many requests", retryAfter);
}
