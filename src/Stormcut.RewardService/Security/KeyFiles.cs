using System.Security.Cryptography;
using System.Text;

namespace Stormcut.RewardService;

/// <summary>
/// The service's key material in its data folder: the registration key pair and one master secret from
/// which the at-rest keys are derived. Made on first start; instances that share a database share these files.
/// </summary>
internal sealed class KeyFiles
{
    public const string PrivateKeyFile = "private-key.pem";
    public const string PublicKeyFile = "public-key.xml";
    public const string MasterSecretFile = "service.key";
    private const int RsaBits = 2048;
    private const int MasterSecretBytes = 32;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnly | UnixFileMode.UserExecute;

    public required RSA RegistrationKey { get; init; }
    public required string PublicKeyXml { get; init; }
    public required byte[] SecretSealKey { get; init; }
    public required byte[] WalletLookupKey { get; init; }

    /// <summary>Names this key set without revealing it; the database keeps it to refuse instances with other keys.</summary>
    public required string Fingerprint { get; init; }

    /// <summary>Key files this start wrote because they were missing.</summary>
    public required IReadOnlyList<string> CreatedFiles { get; init; }

    /// <summary>True when this start made the secret keys, so no account can have been made with them.</summary>
    public bool IsNew => CreatedFiles.Count > 0;

    public void DeleteCreatedFiles()
    {
        foreach (var path in CreatedFiles)
            File.Delete(path);
    }

    /// <summary>The mode an existing data folder had when it let others in; null when it was already the owner's alone.</summary>
    public UnixFileMode? FolderModeBefore { get; init; }

    public static KeyFiles LoadOrCreate(string dataDirectory)
    {
        var folderBefore = CreatePrivateFolder(dataDirectory);
        var created = new List<string>();
        var rsa = RSA.Create();
        var privatePath = Path.Combine(dataDirectory, PrivateKeyFile);
        var pem = ReadOrCreate(privatePath, created, () =>
        {
            using var fresh = RSA.Create(RsaBits);
            return Encoding.ASCII.GetBytes(fresh.ExportPkcs8PrivateKeyPem());
        });
        rsa.ImportFromPem(Encoding.ASCII.GetString(pem));
        if (rsa.KeySize != RsaBits)
            throw new InvalidOperationException($"{privatePath} holds a {rsa.KeySize}-bit key; the game expects {RsaBits} bits");

        var xml = PublicKeyXmlOf(rsa);
        var publicPath = Path.Combine(dataDirectory, PublicKeyFile);
        // A public key left from another private key would make every registration payload unreadable.
        if (!File.Exists(publicPath) || File.ReadAllText(publicPath) != xml)
            WriteOwnerOnly(publicPath, Encoding.ASCII.GetBytes(xml));

        var master = ReadOrCreate(Path.Combine(dataDirectory, MasterSecretFile), created, () => RandomNumberGenerator.GetBytes(MasterSecretBytes));
        if (master.Length != MasterSecretBytes)
            throw new InvalidOperationException($"{MasterSecretFile} must hold {MasterSecretBytes} bytes");
        // Every file of the folder, not only the keys: a database, its journal or a copy left by an operator.
        if (!OperatingSystem.IsWindows())
            foreach (var file in Directory.EnumerateFiles(dataDirectory))
                if (new FileInfo(file).LinkTarget is null)
                    RestrictToOwner(file);
        var fingerprintKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, master, 32, info: "stormcut key fingerprint"u8.ToArray());
        return new KeyFiles
        {
            RegistrationKey = rsa,
            PublicKeyXml = xml,
            SecretSealKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, master, 32, info: "stormcut secret seal"u8.ToArray()),
            WalletLookupKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, master, 32, info: "stormcut wallet lookup"u8.ToArray()),
            Fingerprint = Convert.ToHexStringLower(HMACSHA256.HashData(fingerprintKey, rsa.ExportSubjectPublicKeyInfo()))[..32],
            CreatedFiles = created,
            FolderModeBefore = folderBefore,
        };
    }

    /// <summary>The XML key-value form the game's settings take.</summary>
    public static string PublicKeyXmlOf(RSA rsa)
    {
        var p = rsa.ExportParameters(includePrivateParameters: false);
        return "<RSAKeyValue>\n"
            + $"  <Modulus>{Convert.ToBase64String(p.Modulus!)}</Modulus>\n"
            + $"  <Exponent>{Convert.ToBase64String(p.Exponent!)}</Exponent>\n"
            + "</RSAKeyValue>\n";
    }

    /// <summary>Makes the folder owner-only, or brings an existing one to that; answers the mode it had when that was wider.</summary>
    private static UnixFileMode? CreatePrivateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return null;
        }
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path, OwnerOnlyFolder);
            return null;
        }
        var mode = File.GetUnixFileMode(path);
        if (mode == OwnerOnlyFolder)
            return null;
        File.SetUnixFileMode(path, OwnerOnlyFolder);
        return mode;
    }

    /// <summary>Reads a secret file, or writes a new one readable by this user only; a racing second start reads the winner's.</summary>
    private static byte[] ReadOrCreate(string path, List<string> created, Func<byte[]> make)
    {
        if (File.Exists(path))
            return File.ReadAllBytes(path);
        var temp = WriteTemp(path, make());
        try
        {
            File.Move(temp, path, overwrite: false);
            created.Add(path);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
        }
        return File.ReadAllBytes(path);
    }

    private static void WriteOwnerOnly(string path, byte[] content) => File.Move(WriteTemp(path, content), path, overwrite: true);

    private static string WriteTemp(string path, byte[] content)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        using var stream = new FileStream(temp, options);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
        return temp;
    }

    /// <summary>Files of the data folder are this user's alone, whatever mode they or the folder were given before.</summary>
    public static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path) && File.GetUnixFileMode(path) != OwnerOnly)
            File.SetUnixFileMode(path, OwnerOnly);
    }
}
