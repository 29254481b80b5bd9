/*
 * Checks start-up from two sides: `ListenRule.Check` is called directly with addresses and TLS
 * settings, and whole services are started through `RewardServiceHost.StartAsync` or the
 * `TestService` wrapper. A test that needs a data folder builds a GUID-named path under the temp
 * directory, so runs share no keys or data. The refusal tests end at the exception, while the
 * restart and HTTPS tests run a service on their folder and delete it as the last step, so a
 * failed assertion leaves the folder behind.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Xml.Linq;

namespace Stormcut.RewardService.Tests;

/// <summary>Starting the service: where it may listen, its key files, and what survives a restart.</summary>
public sealed class HostTests
{
    [Theory]
    [InlineData("http://127.0.0.1:0", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://127.0.0.2:5080", true)]
    [InlineData("http://0.0.0.0:5080", false)]
    [InlineData("http://*:5080", false)]
    [InlineData("http://+:5080", false)]
    [InlineData("http://[::]:5080", false)]
    [InlineData("http://rewards.example.com", false)]
    [InlineData("https://0.0.0.0:5443", false)]
    public void Only_the_loopback_may_listen_without_tls(string url, bool allowed)
    {
        // Wrapped in a delegate so one body serves both outcomes: called directly, an exception
        // fails the test, while `Assert.Throws` accepts exactly this exception type and no derived
        // one.
        var check = () => ListenRule.Check([url], new TlsSettings());
        if (allowed)
            check();
        else
            Assert.Throws<InvalidOperationException>(check);
    }

    [Fact]
    public void An_outside_address_with_tls_configured_is_allowed()
    {
        // Returning without an exception is the pass. The test creates neither file, so the
        // outcome rests on the two paths being set.
        ListenRule.Check(["https://0.0.0.0:5443"], new TlsSettings { CertificatePath = "cert.pem", KeyPath = "key.pem" });
    }

    [Fact]
    public async Task Start_refuses_an_outside_address_before_touching_the_data_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "stormcut-rs-" + Guid.NewGuid().ToString("N"));
        var options = new RewardServiceOptions { DataDirectory = folder, Urls = ["http://0.0.0.0:0"] };

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => RewardServiceHost.StartAsync(options));

        Assert.Contains("TLS", error.Message);
        // The test itself never creates the folder, so finding it here would mean start-up wrote
        // data before it judged the address.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public async Task Keys_are_made_once_private_to_the_user_and_kept_with_the_data_across_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "stormcut-rs-" + Guid.NewGuid().ToString("N"));
        Player player;
        string key;
        // The block disposes the first service before the second opens the same folder. `player`
        // and `key` are declared outside it because they are compared after the restart.
        await using (var first = await TestService.StartAsync(dataDirectory: folder))
        {
            player = await first.RegisterWalletAsync();
            key = first.Running.PublicKeyXml;
            var xml = XElement.Parse(File.ReadAllText(Path.Combine(folder, KeyFiles.PublicKeyFile)));
            Assert.Equal("RSAKeyValue", xml.Name.LocalName);
            // 256 bytes of modulus are 256 × 8 = 2048 bits.
            Assert.Equal(256, Convert.FromBase64String(xml.Element("Modulus")!.Value).Length);
            Assert.Equal("AQAB", xml.Element("Exponent")!.Value);
            // Unix file modes cannot be read on Windows. Elsewhere the comparison is for equality,
            // so a single extra group or other bit fails it.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, KeyFiles.PrivateKeyFile)));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, KeyFiles.MasterSecretFile)));
            }
        }
        await using var second = await TestService.StartAsync(dataDirectory: folder);

        Assert.Equal(key, second.Running.PublicKeyXml);
        // Logging in with words handed out before the restart shows that the account was read back
        // too, not just the key files.
        var login = (await second.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
        Assert.Equal(player.Address, login.Data.GetProperty("walletAddress").GetString());
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Settings_that_cannot_work_are_refused_by_name()
    {
        var options = new RewardServiceOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "stormcut-rs-" + Guid.NewGuid().ToString("N")),
            LevelRewards = [new LevelRewardSetting { FromLevel = 1, ToLevel = 5, Asset = "GOLD", Amount = 1 }],
        };
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => RewardServiceHost.StartAsync(options));
        // The message must carry the offending asset name, so that whoever edits the settings can
        // find the entry.
        Assert.Contains("GOLD", error.Message);
    }

    [Fact]
    public async Task With_a_certificate_configured_the_service_speaks_https()
    {
        var folder = Path.Combine(Path.GetTempPath(), "stormcut-rs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Valid from a day before to a day after now, so small clock differences cannot make it
        // invalid during the run.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        File.WriteAllText(Path.Combine(folder, "cert.pem"), certificate.ExportCertificatePem());
        File.WriteAllText(Path.Combine(folder, "key.pem"), key.ExportPkcs8PrivateKeyPem());

        await using var service = await TestService.StartAsync(dataDirectory: Path.Combine(folder, "data"), configure: o =>
        {
            o.Urls = ["https://127.0.0.1:0"];
            o.Tls = new TlsSettings { CertificatePath = Path.Combine(folder, "cert.pem"), KeyPath = Path.Combine(folder, "key.pem") };
        });
        // A self-signed certificate fails the normal chain check, so the callback compares
        // thumbprints instead. This also proves that the service presents the configured
        // certificate and not another one.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
        };
        using var client = new HttpClient(handler);

        Assert.Equal("https", service.Running.BaseAddress.Scheme);
        using var answer = await client.GetAsync(service.Root + "tasks:getTaskReward");
        // No token is sent, so 401 is the expected answer; it is enough to show that the request
        // got through TLS to the service.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, answer.StatusCode);
        Directory.Delete(folder, recursive: true);
    }
}
