namespace Stormcut.Reward.Client;

/// <summary>
/// Where the reward client's requests go: the service's base address, its registration key (RSA, XML form)
/// and the transport, of the current world's <see cref="GameContext"/>. Until the program sets them, the settings asset decides (<see cref="RewardSetting"/>);
/// without a usable address every request answers as if offline.
/// </summary>
public static class RewardLink
{
    /// <summary>How long a request may go unanswered before the reward client gives up on it.</summary>
    public const float RequestTimeoutSeconds = 15f;

    private sealed class Slot
    {
        public State? State;
    }

    private static Slot Link => GameContext.Current.Plain<Slot>();

    private sealed record State(string? BaseAddress, Func<string> RsaKey, IRewardTransport Transport, Func<bool>? KeyComing = null);

    /// <summary>The service's base address, ending in "/", or none when the game runs without the service.</summary>
    public static string? BaseAddress => Current.BaseAddress;

    /// <summary>The service's registration key in the XML form (RSAKeyValue with Modulus and Exponent).</summary>
    public static string RsaKey => Current.RsaKey();

    public static IRewardTransport Transport => Current.Transport;

    /// <summary>True while the registration key is still on its way (our own service is starting).</summary>
    public static bool KeyComing => Current.KeyComing?.Invoke() ?? false;

    /// <summary>True when requests can reach a service at all.</summary>
    public static bool IsOnline => Current.BaseAddress is not null;

    private static State Current => Link.State ??= FromSettings();

    /// <summary>
    /// Points the client at the service at <paramref name="baseAddress"/>; throws <see cref="ArgumentException"/>
    /// naming the reason when the address is refused (plain http off the loopback, not absolute).
    /// </summary>
    public static void Use(string baseAddress, string rsaKey, IRewardTransport? transport = null)
    {
        ArgumentNullException.ThrowIfNull(rsaKey);
        Use(baseAddress, () => rsaKey, transport ?? new HttpRewardTransport());
    }

    /// <summary>
    /// As <see cref="Use(string, string, IRewardTransport?)"/>, with a key that becomes known later (a service still
    /// starting); <paramref name="keyComing"/> tells while it is still on its way, so a registration waits for it.
    /// </summary>
    public static void Use(string baseAddress, Func<string> rsaKey, IRewardTransport transport, Func<bool>? keyComing = null)
    {
        if (RewardAddress.BaseProblem(baseAddress) is { } problem) throw new ArgumentException(problem, nameof(baseAddress));
        ArgumentNullException.ThrowIfNull(rsaKey);
        ArgumentNullException.ThrowIfNull(transport);
        Link.State = new State(RewardAddress.AsBase(baseAddress), rsaKey, transport, keyComing);
    }

    /// <summary>No service: every request answers none, as without a network.</summary>
    public static void UseOffline() => Link.State = new State(null, () => "", OfflineTransport.Instance);

    /// <summary>The service the settings asset names, or offline; a refused address is logged once, here.</summary>
    public static void UseSettings() => Link.State = FromSettings();

    /// <summary>Back to what the settings asset says, read again on next use (tests).</summary>
    public static void Reset() => Link.State = null;

    private static State FromSettings()
    {
        var setting = Project.Instance.Reward;
        string key = setting.RSAKey;
        if (string.IsNullOrWhiteSpace(setting.ServiceUrl)) return new State(null, () => key, OfflineTransport.Instance);
        if (RewardAddress.BaseProblem(setting.ServiceUrl) is { } problem)
        {
            Log.Error($"Reward service refused: {problem}. The game runs without it.");
            return new State(null, () => key, OfflineTransport.Instance);
        }
        return new State(RewardAddress.AsBase(setting.ServiceUrl), () => key, new HttpRewardTransport());
    }

    private sealed class OfflineTransport : IRewardTransport
    {
        public static readonly OfflineTransport Instance = new();

        public Task<RewardAnswer> SendAsync(RewardRequest request, CancellationToken cancel) =>
            Task.FromResult(RewardAnswer.NetworkError($"{request}: the game runs without the reward service"));
    }
}
