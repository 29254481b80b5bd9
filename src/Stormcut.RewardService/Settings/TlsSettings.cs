namespace Stormcut.RewardService;

/// <summary>PEM certificate and key; required for any listen address off the loopback.</summary>
public sealed class TlsSettings
{
    public string? CertificatePath { get; set; }
    public string? KeyPath { get; set; }

    public bool IsConfigured => !string.IsNullOrWhiteSpace(CertificatePath);
}
