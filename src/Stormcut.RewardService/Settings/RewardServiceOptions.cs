/*
 * Holds the configuration of one service instance and checks it before use. Binding and the host
 * fill the properties first, then WithDefaults completes the lists and the scrape address still
 * missing, and Validate throws InvalidOperationException at the first setting it refuses. That
 * order matters: before WithDefaults the asset list may be empty, and Validate would then reject
 * the built-in rewards as naming unknown assets. Rewards and withdrawals refer to assets by name,
 * so these settings have to be changed together.
 */
namespace Stormcut.RewardService;

/// <summary>Everything a studio sets for one service instance; bound from the "RewardService" section.</summary>
public sealed class RewardServiceOptions
{
    /// <summary>Folder of the SQLite file and the key files; created with owner-only access.</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>Listen addresses, as for --urls. Port 0 picks a free port.</summary>
    public List<string> Urls { get; set; } = [];

    /// <summary>When set, PostgreSQL holds the data instead of the SQLite file.</summary>
    public string? PostgresConnectionString { get; set; }

    public TlsSettings Tls { get; set; } = new();

    /// <summary>
    /// Starts empty on purpose; WithDefaults adds DefaultGameId only when configuration names no
    /// id.
    /// </summary>
    public List<long> GameIds { get; set; } = [];

    /// <summary>
    /// Seven days, 604,800 seconds; zero or less is refused.
    /// </summary>
    public int TokenLifetimeSeconds { get; set; } = 7 * 24 * 3600;

    public int LoginWindowSeconds { get; set; } = 300;

    public int MaxWalletsPerUser { get; set; } = 10;

    /// <summary>
    /// The names here are what LevelRewards, the two task rewards and Withdraw must match, case
    /// included.
    /// </summary>
    public List<AssetSetting> Assets { get; set; } = [];

    /// <summary>
    /// Rows may leave gaps between levels but must not overlap, and together may cover at most
    /// MaxRewardLevels levels.
    /// </summary>
    public List<LevelRewardSetting> LevelRewards { get; set; } = [];

    /// <summary>
    /// Amounts are millionths, so this is 5 USDT, exactly the default withdrawal minimum: the gift
    /// alone is enough to reach it.
    /// </summary>
    public TaskRewardSetting BindEmailReward { get; set; } = new() { Asset = "USDT", Amount = 5_000_000 };

    /// <summary>
    /// 10 PELO, worth 0.20 dollars at the default price of 0.02.
    /// </summary>
    public TaskRewardSetting RegisterWalletReward { get; set; } = new() { Asset = "PELO", Amount = 10_000_000 };

    public WithdrawSetting Withdraw { get; set; } = new();

    public NftSetting Nft { get; set; } = new();

    public RateLimitSetting RateLimits { get; set; } = new();

    public AbuseLimitSetting Limits { get; set; } = new();

    public ConnectionLimitSetting Connections { get; set; } = new();

    public SmtpSetting Smtp { get; set; } = new();

    /// <summary>
    /// PrometheusUrl is null until configured or defaulted, and null differs from empty: only null
    /// is replaced in WithDefaults.
    /// </summary>
    public MetricsSetting Metrics { get; set; } = new();

    /// <summary>Where log lines go; the console when not set. The game routes them into its own log.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>True for the service's own process: Ctrl+C and SIGTERM then stop it.</summary>
    public bool OwnsProcess { get; set; }

    /// <summary>Clock of the service; tests move it by hand.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>False runs every write of a single-file store in a transaction of its own; the load test compares both.</summary>
    internal bool GroupWrites { get; set; } = true;

    /// <summary>
    /// A loopback address, so the default start needs no TLS certificate.
    /// </summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const long DefaultGameId = Stormcut.Reward.Contract.RewardApi.Gid;
    public const int DefaultTraitMaximum = 12;
    public const int TraitCount = 9;
    /// <summary>Keeps the reward list answer small enough to send whole.</summary>
    public const int MaxRewardLevels = 10_000;

    /// <summary>Fills the lists that configuration binding cannot default without doubling them.</summary>
    public RewardServiceOptions WithDefaults()
    {
        // Binding appends to a list that already has entries, so a default set in the initializer
        // would stay beside the configured address. Filling only an empty list lets one configured
        // entry replace the default.
        if (Urls.Count == 0)
            Urls.Add(DefaultUrl);
        // Depends on OwnsProcess, which must be set before this call. An explicit empty string
        // survives and keeps the endpoint off.
        Metrics.PrometheusUrl ??= OwnsProcess ? MetricsSetting.DefaultPrometheusUrl : "";
        if (GameIds.Count == 0)
            GameIds.Add(DefaultGameId);
        // Gives nine twelves. A list with some values is not padded; Validate refuses it unless it
        // has exactly TraitCount entries.
        if (Nft.TraitMaximums.Count == 0)
            Nft.TraitMaximums.AddRange(Enumerable.Repeat(DefaultTraitMaximum, TraitCount));
        // The default rewards and withdrawal name these two assets. Configuring other assets
        // without them means changing those settings too, or Validate throws.
        if (Assets.Count == 0)
        {
            Assets.Add(new AssetSetting { Name = "USDT", PriceUsd = 1m });
            Assets.Add(new AssetSetting { Name = "PELO", PriceUsd = 0.02m });
        }
        // One PELO for each level from 1 to 100.
        if (LevelRewards.Count == 0)
            LevelRewards.Add(new LevelRewardSetting { FromLevel = 1, ToLevel = 100, Asset = "PELO", Amount = 1_000_000 });
        // The same instance, changed in place, so calls can be chained; a second call finds
        // nothing left to fill.
        return this;
    }

    /// <summary>Refuses settings that would make the service answer nonsense, naming the setting.</summary>
    public void Validate()
    {
        // Required with PostgreSQL too, since the key files live in this folder whichever database
        // is used.
        if (string.IsNullOrWhiteSpace(DataDirectory))
            throw new InvalidOperationException("RewardService:DataDirectory (--data-dir) is required");
        if (TokenLifetimeSeconds <= 0)
            throw new InvalidOperationException("RewardService:TokenLifetimeSeconds must be positive");
        if (LoginWindowSeconds <= 0)
            throw new InvalidOperationException("RewardService:LoginWindowSeconds must be positive");
        // Ordinal comparison makes "usdt" and "USDT" two different assets. The set must be
        // complete before the first RequireAsset call below, which looks names up in it.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in Assets)
        {
            if (string.IsNullOrWhiteSpace(asset.Name) || !names.Add(asset.Name))
                throw new InvalidOperationException($"RewardService:Assets has an empty or repeated name '{asset.Name}'");
            if (asset.PriceUsd < 0)
                throw new InvalidOperationException($"RewardService:Assets price of {asset.Name} is negative");
        }
        // A long total, so several rows reaching up to int.MaxValue cannot wrap it below the cap.
        long levels = 0;
        var covered = new HashSet<int>();
        foreach (var row in LevelRewards)
        {
            if (row.FromLevel < 1 || row.ToLevel < row.FromLevel)
                throw new InvalidOperationException($"RewardService:LevelRewards range {row.FromLevel}-{row.ToLevel} is empty or below level 1");
            levels += (long)row.ToLevel - row.FromLevel + 1;
            // Checked before the loop below, so a row such as 1-2000000000 is refused without
            // adding its levels to the set one by one.
            if (levels > MaxRewardLevels)
                throw new InvalidOperationException($"RewardService:LevelRewards covers more than {MaxRewardLevels} levels");
            // Rows 1-10 and 10-20 fail at level 10, because Add returns false for a level already
            // present; this leaves one reward at most per level.
            for (var level = row.FromLevel; level <= row.ToLevel; level++)
                if (!covered.Add(level))
                    throw new InvalidOperationException($"RewardService:LevelRewards names level {level} twice");
            RequireAsset(row.Asset, row.Amount, "LevelRewards");
        }
        RequireAsset(BindEmailReward.Asset, BindEmailReward.Amount, "BindEmailReward");
        RequireAsset(RegisterWalletReward.Asset, RegisterWalletReward.Amount, "RegisterWalletReward");
        RequireAsset(Withdraw.Asset, Withdraw.MinimumAmount, "Withdraw");
        // RequireAsset lets zero through, which suits rewards that grant nothing, but a withdrawal
        // needs a minimum above zero.
        if (Withdraw.MinimumAmount <= 0)
            throw new InvalidOperationException("RewardService:Withdraw:MinimumAmount must be positive");
        // With the order of the two checked as well, these bounds keep both ends within 1-5; equal
        // values are allowed and fix the star count.
        if (Nft.MinStars < 1 || Nft.MaxStars > 5 || Nft.MinStars > Nft.MaxStars)
            throw new InvalidOperationException("RewardService:Nft stars must lie within 1-5");
        if (Nft.TraitMaximums.Count != TraitCount || Nft.TraitMaximums.Any(max => max is < 1 or > 99))
            throw new InvalidOperationException($"RewardService:Nft:TraitMaximums needs {TraitCount} values within 1-99");
        if (Nft.MinComputingPower < 0 || Nft.MaxComputingPower > 9999 || Nft.MinComputingPower > Nft.MaxComputingPower)
            throw new InvalidOperationException("RewardService:Nft computing power must lie within 0-9999");
        // Zero passes because it turns a limit off.
        if (RateLimits.PerAddressPerSecond < 0 || RateLimits.PerUserPerSecond < 0)
            throw new InvalidOperationException("RewardService:RateLimits rates must not be negative");
        if (Limits.RegistrationsPerAddressPerDay < 0)
            throw new InvalidOperationException("RewardService:Limits:RegistrationsPerAddressPerDay must not be negative (0 turns it off)");
        if (Limits.MinSecondsPerLevel < 0)
            throw new InvalidOperationException("RewardService:Limits:MinSecondsPerLevel must not be negative");
        // Unlike the counts above, zero is no off switch here: a user must be able to hold at
        // least one session.
        if (Limits.MaxLiveSessionsPerUser < 1)
            throw new InvalidOperationException("RewardService:Limits:MaxLiveSessionsPerUser must be at least 1");
        if (Limits.MaxSessionSeconds <= 0)
            throw new InvalidOperationException("RewardService:Limits:MaxSessionSeconds must be positive");
        if (Limits.GiftHoldDays is < 0 or > 3650)
            throw new InvalidOperationException("RewardService:Limits:GiftHoldDays must lie within 0-3650");
        if (Limits.EmailGiftsPerGroupPerDay < 0)
            throw new InvalidOperationException("RewardService:Limits:EmailGiftsPerGroupPerDay must not be negative (0 turns it off)");
        if (Connections.MaxConnections < 0 || Connections.MaxConnectionsPerAddress < 0)
            throw new InvalidOperationException("RewardService:Connections counts must not be negative (0 turns one off)");
        if (Connections.RequestHeadersTimeoutSeconds < 1 || Connections.KeepAliveTimeoutSeconds < 1)
            throw new InvalidOperationException("RewardService:Connections time-outs must be at least 1 second");
        if (Connections.MinRequestBodyBytesPerSecond < 0 || Connections.MinRequestBodyGraceSeconds < 1)
            throw new InvalidOperationException("RewardService:Connections:MinRequestBodyBytesPerSecond must not be negative, its grace at least 1 second");
        // Without a host no mail is sent, so the other mail settings are left unchecked.
        if (Smtp.IsConfigured)
        {
            if (Smtp.Port is < 1 or > 65535)
                throw new InvalidOperationException("RewardService:Smtp:Port must lie within 1-65535");
            if (!InputRules.IsEmail(Smtp.From))
                throw new InvalidOperationException("RewardService:Smtp:From must be the sender's e-mail address");
            // Compared in lower case, so "TLS" passes; the property keeps the spelling it was
            // given.
            if (Smtp.Security.ToLowerInvariant() is not ("auto" or "starttls" or "tls" or "none"))
                throw new InvalidOperationException("RewardService:Smtp:Security must be auto, starttls, tls or none");
            if (Smtp.TimeoutSeconds < 1)
                throw new InvalidOperationException("RewardService:Smtp:TimeoutSeconds must be positive");
            // The link carries the code that releases money: only https leaves this machine.
            if (!Uri.TryCreate(Smtp.PublicBaseUrl, UriKind.Absolute, out var link)
                || !(link.Scheme == "https" || (link.Scheme == "http" && ListenRule.IsLoopback(link.Host))))
                throw new InvalidOperationException("RewardService:Smtp:PublicBaseUrl must be this service's public https address (the mailed link points there)");
        }
        // Null and empty both mean no push and skip the check.
        if (Metrics.OtlpEndpoint is { Length: > 0 } otlp && !Uri.TryCreate(otlp, UriKind.Absolute, out _))
            throw new InvalidOperationException("RewardService:Metrics:OtlpEndpoint must be an absolute address");
        // Checked even without an endpoint, and case-sensitive, unlike the mail security mode.
        if (Metrics.OtlpProtocol is not ("grpc" or "http/protobuf"))
            throw new InvalidOperationException("RewardService:Metrics:OtlpProtocol must be grpc or http/protobuf");

        // Reads the names collected above; the setting argument only serves the error message.
        void RequireAsset(string name, long amount, string setting)
        {
            if (!names.Contains(name))
                throw new InvalidOperationException($"RewardService:{setting} names unknown asset '{name}'");
            if (amount < 0)
                throw new InvalidOperationException($"RewardService:{setting} amount is negative");
        }
    }
}
