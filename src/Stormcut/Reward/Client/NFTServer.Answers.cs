using System.Collections;
using System.Text.Json;

namespace Stormcut.Reward.Client;

// How every operation sends its request and hands its answer on.
public sealed partial class NFTServer
{
    internal static readonly JsonSerializerOptions Wire = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    private static List<KeyValuePair<string, string>> Fields(params (string Key, string Value)[] pairs) =>
        pairs.Select(p => new KeyValuePair<string, string>(p.Key, p.Value)).ToList();

    private static readonly List<KeyValuePair<string, string>> FirstPage = Fields(("pageStart", "1"), ("pageSize", "500"));

    /// <summary>
    /// Sends one operation's request on <paramref name="mono"/> (or the client when it is none or gone) and calls
    /// <paramref name="callback"/> once with the record read from the answer, or none. <paramref name="onSuccess"/>
    /// runs first, only for a record whose success is true; it gets the record and the answer body.
    /// </summary>
    private void Call<T>(RewardRequest.Verb verb, string url, List<KeyValuePair<string, string>>? fields, bool withToken,
        Action<T?> callback, Behaviour? mono, Action<T, string>? onSuccess = null, Func<string, T?>? read = null)
        where T : class, IServiceResult
    {
        ArgumentNullException.ThrowIfNull(callback);
        var host = HostFor(mono);
        string? token = null;
        if (withToken)
        {
            token = _loginData?.token;
            if (string.IsNullOrEmpty(token))
            {
                host.StartTask(Refuse(url, "it needs a login and there is none; nothing was sent", callback));
                return;
            }
        }
        void Answer(string? body)
        {
            var result = Read(url, body, read);
            if (result is { Succeeded: true } && onSuccess is not null)
            {
                try
                {
                    onSuccess(result, body!);
                }
                catch (Exception e)
                {
                    // The caller still hears the answer; only the effect is lost, and said so.
                    Log.Error($"{url}: the answer was not taken in: {e.Message}");
                }
            }
            callback(result);
        }
        host.StartTask(verb == RewardRequest.Verb.Get ? Get(url, fields, Answer, token) : Post(url, fields, Answer, token));
    }

    private Behaviour HostFor(Behaviour? mono) => mono is not null && mono.IsAlive ? mono : this;

    /// <summary>A request that is not sent: one error line now, the callback with none on the next frame.</summary>
    private static IEnumerator Refuse<T>(string url, string reason, Action<T?> callback) where T : class
    {
        Log.Error($"{url}: {reason}");
        yield return null;
        callback(null);
    }

    private static T? Read<T>(string url, string? body, Func<string, T?>? read) where T : class
    {
        if (string.IsNullOrEmpty(body)) return null;
        try
        {
            return read is not null ? read(body) : JsonSerializer.Deserialize<T>(body, Wire);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or NotSupportedException)
        {
            Log.Error($"{url}: the answer cannot be read as {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
