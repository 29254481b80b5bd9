/*
 * Wraps results in the ServiceAnswer envelope and counts each unsuccessful one by its code before
 * returning it. Ok and Refuse set no HTTP status, so a refusal is told apart by its success flag
 * and code, while Failure sets the status it is given.
 */
using System.Text.Json.Serialization.Metadata;

namespace Stormcut.RewardService;

/// <summary>Builds envelopes. Refusals carry a typed empty value, because the game cannot read null into a number.</summary>
internal static class Answer
{
    public const string OkMessage = "ok";

    public static IResult Ok<T>(T data) => Results.Json(new ServiceAnswer<T>(ResultCodes.Ok, data, OkMessage, true), TypeInfo<T>());

    public static IResult Refuse<T>(string code, string message, T empty)
    {
        ServiceMetrics.Refusal(code);
        return Results.Json(new ServiceAnswer<T>(code, empty, message, false), TypeInfo<T>());
    }

    public static IResult Failure(int status, string code, string message)
    {
        ServiceMetrics.Refusal(code);
        return Results.Json(new ServiceAnswer<object?>(code, null, message, false), TypeInfo<object?>(), statusCode: status);
    }

    /// <summary>
    /// A new T needs its ServiceAnswer&lt;T&gt; known to WireJson, because the lookup happens at
    /// run time and the compiler will not catch a missing type.
    /// </summary>
    private static JsonTypeInfo<ServiceAnswer<T>> TypeInfo<T>() =>
        (JsonTypeInfo<ServiceAnswer<T>>)WireJson.Default.GetTypeInfo(typeof(ServiceAnswer<T>))!;
}
