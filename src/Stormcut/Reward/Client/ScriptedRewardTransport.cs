namespace Stormcut.Reward.Client;

/// <summary>
/// A reward transport that answers from a script, for tests and tools: <see cref="Respond"/> answers a request
/// at once, or gives none to hold it until the caller completes it through <see cref="Pending"/>. Every request
/// is recorded in <see cref="Sent"/>. Held requests end as cancelled when the client cancels them.
/// </summary>
public sealed class ScriptedRewardTransport : IRewardTransport
{
    private readonly List<RewardRequest> _sent = new();
    private readonly List<Held> _held = new();

    /// <summary>The answer for a request, or none to hold it. Unset, every request is held.</summary>
    public Func<RewardRequest, RewardAnswer?>? Respond { get; set; }

    public IReadOnlyList<RewardRequest> Sent
    {
        get { lock (_sent) return _sent.ToArray(); }
    }

    /// <summary>The requests still waiting for an answer, oldest first.</summary>
    public IReadOnlyList<Held> Pending
    {
        get { lock (_held) return _held.Where(h => !h.IsDone).ToArray(); }
    }

    public Task<RewardAnswer> SendAsync(RewardRequest request, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_sent) _sent.Add(request);
        if (Respond?.Invoke(request) is { } answer) return Task.FromResult(answer);
        var held = new Held(request, cancel);
        lock (_held) _held.Add(held);
        return held.Task;
    }

    /// <summary>A request waiting for its answer.</summary>
    public sealed class Held
    {
        private readonly TaskCompletionSource<RewardAnswer> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

        internal Held(RewardRequest request, CancellationToken cancel)
        {
            Request = request;
            cancel.Register(() =>
            {
                if (_answer.TrySetResult(RewardAnswer.NetworkError($"{request}: the request was cancelled"))) WasCancelled = true;
            });
        }

        public RewardRequest Request { get; }

        public bool WasCancelled { get; private set; }

        public bool IsDone => _answer.Task.IsCompleted;

        internal Task<RewardAnswer> Task => _answer.Task;

        /// <summary>Answers the request; false when it was already answered or cancelled.</summary>
        public bool Complete(RewardAnswer answer) => _answer.TrySetResult(answer);

        public bool Complete(string body, int status = 200) => Complete(RewardAnswer.Ok(body, status));
    }
}
