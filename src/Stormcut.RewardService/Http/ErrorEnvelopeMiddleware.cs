using System.Globalization;

namespace Stormcut.RewardService;

/// <summary>
/// First in the pipeline: limits each client address, and turns rejections and failures into an envelope with
/// the right status. Failures are logged by type and message only; request fields never reach the log.
/// </summary>
internal sealed class ErrorEnvelopeMiddleware(RequestDelegate next, ClientLimiter limiter, ILogger<ErrorEnvelopeMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await AnswerAsync(context);
        }
        finally
        {
            // Known endpoints by their pattern; any other path under one name, so random paths make no new series.
            var endpoint = context.GetEndpoint() is RouteEndpoint { RoutePattern.RawText: { } pattern } ? pattern : "other";
            ServiceMetrics.Request(endpoint, context.Response.StatusCode, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }

    private async Task AnswerAsync(HttpContext context)
    {
        // A refused request's body may lie unread on the connection; the client must not send its next request after it.
        context.Response.OnStarting(() =>
        {
            if (context.Response.StatusCode >= 400)
                context.Response.Headers.Connection = "close";
            return Task.CompletedTask;
        });
        try
        {
            limiter.CheckAddress(context.Connection.RemoteIpAddress?.ToString() ?? "");
            await next(context);
            // Routing answers an unknown path or a wrong method with a bare status; the client still gets the envelope.
            if (context.Response.StatusCode is StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed && !context.Response.HasStarted)
                await WriteAsync(context, context.Response.StatusCode,
                    context.Response.StatusCode == StatusCodes.Status404NotFound ? ResultCodes.NotFound : ResultCodes.MethodNotAllowed,
                    context.Response.StatusCode == StatusCodes.Status404NotFound ? "no such endpoint" : "this endpoint takes another method");
        }
        catch (RequestRejection rejection)
        {
            if (rejection.RetryAfter is { } wait)
                context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            await WriteAsync(context, rejection.Status, rejection.Code, rejection.Message);
        }
        catch (BadHttpRequestException bad)
        {
            var tooLarge = bad.StatusCode == StatusCodes.Status413PayloadTooLarge;
            await WriteAsync(context, bad.StatusCode, tooLarge ? ResultCodes.BodyTooLarge : ResultCodes.BadRequest,
                tooLarge ? $"the body is larger than {RewardServiceHost.MaxBodyBytes} bytes" : "malformed request");
        }
        catch (InvalidDataException)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, ResultCodes.BadRequest, "malformed form");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception error)
        {
            log.LogError("request {Path} failed: {Type}: {Message}", context.Request.Path.Value, error.GetType().Name, error.Message);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, ResultCodes.ServerError, "the service failed");
        }
    }

    private static async Task WriteAsync(HttpContext context, int status, string code, string message)
    {
        if (context.Response.HasStarted)
            return;
        await Answer.Failure(status, code, message).ExecuteAsync(context);
    }
}
