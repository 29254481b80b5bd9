namespace Stormcut.RewardService;

/// <summary>
/// The mail server through which the service asks a bound mailbox to confirm itself; the e-mail gift stays held
/// until it does. Not set (no host): no mail is sent and the gift is held for its days only.
/// </summary>
public sealed class SmtpSetting
{
    public string? Host { get; set; }
    public int Port { get; set; } = 587;

    /// <summary>"auto" (STARTTLS when the server offers it), "starttls" (required), "tls" (TLS from the start) or "none".</summary>
    public string Security { get; set; } = "starttls";

    public string? UserName { get; set; }
    public string? Password { get; set; }

    /// <summary>The sender's address, e.g. rewards@studio.example.</summary>
    public string From { get; set; } = "";

    /// <summary>Public https address of this service (behind its load balancer); the mailed link points below it. Required with a host.</summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>Longest time one mail may take (connect, talk, send) before it counts as failed.</summary>
    public int TimeoutSeconds { get; set; } = 20;

    public bool IsConfigured => !string.IsNullOrWhiteSpace(Host);
}
