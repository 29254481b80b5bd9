using System.Net;
using System.Net.Http.Headers;

namespace Stormcut.Reward.Client;

/// <summary>
/// The reward transport over <see cref="HttpClient"/>. The exchange runs on the thread pool; status 400 and
/// above and every network failure come back as an answer with the error text, and the body of a failed
/// answer is never read. Certificates are checked as the system checks them. Redirects are not followed: the
/// service never sends one, and following it could carry the sign-in token to an address that was never checked.
/// </summary>
public sealed class HttpRewardTransport : IRewardTransport, IDisposable
{
    private readonly HttpClient _client;

    public HttpRewardTransport() : this(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(RewardLink.RequestTimeoutSeconds),
    })
    {
    }

    /// <summary>Over another handler (tests); the transport owns and disposes it.</summary>
    public HttpRewardTransport(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // The reward client times requests out itself, frame by frame, and cancels them here.
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public Task<RewardAnswer> SendAsync(RewardRequest request, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(request);
        return Task.Run(() => ExchangeAsync(request, cancel), CancellationToken.None);
    }

    private async Task<RewardAnswer> ExchangeAsync(RewardRequest request, CancellationToken cancel)
    {
        try
        {
            if (RewardAddress.Problem(request.Url) is { } problem) return RewardAnswer.NetworkError(problem);
            using var message = new HttpRequestMessage(request.Method == RewardRequest.Verb.Get ? HttpMethod.Get : HttpMethod.Post, request.Url);
            if (request.Authorization is not null)
                message.Headers.TryAddWithoutValidation("authorization", request.Authorization);
            if (request.Method == RewardRequest.Verb.Post)
                message.Content = new FormUrlEncodedContent(request.Form);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status >= 400) return RewardAnswer.HttpError(status, response.ReasonPhrase);
            string body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            return RewardAnswer.Ok(body, status);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return RewardAnswer.NetworkError($"{request}: the request was cancelled");
        }
        catch (Exception e)
        {
            return RewardAnswer.NetworkError($"{request}: {e.Message}");
        }
    }

    public void Dispose() => _client.Dispose();
}
