/*
 * Checks which login signs match, and what KeyFiles.LoadOrCreate does when key files are missing,
 * of a wrong size, raced for or blocked. The sign cases are measured against one expected sign for
 * fixed inputs. The key file tests bring the folder into some state, call LoadOrCreate, then look
 * at its exception, its result or the files left behind. xUnit makes a new instance for each case,
 * so each has its own folder.
 */
using System.Security.Cryptography;
using System.Text;

namespace Stormcut.RewardService.Tests;

/// <summary>The login sign's check, and the key files a start reads or makes.</summary>
public sealed class KeyMaterialTests : IDisposable
{
    private readonly string _folder = TestService.NewFolder();

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private const long Timestamp = 1_700_000_000_000;
    private const long UserId = 42;
    private const string Secret = "s3cret";
    /// <summary>
    /// Made by the test helper; the theory also holds LoginSignature.Compute to this value, so the
    /// two have to agree.
    /// </summary>
    private static readonly string Right = TestService.Sign(Timestamp, UserId, Secret);

    // the sign given, whether it matches
    public static TheoryData<string, string, bool> Signs => new()
    {
        { "the right sign", Right, true },
        { "in capitals", Right.ToUpperInvariant(), true },
        { "one digit off", Right[..^1] + (Right[^1] == '0' ? '1' : '0'), false },
        { "one digit short", Right[..^1], false },
        { "two digits short", Right[..^2], false },
        { "one digit more", Right + "0", false },
        { "twice", Right + Right, false },
        { "not hex", Right[..^2] + "zz", false },
        { "spaces", Right[..^2] + "  ", false },
        { "empty", "", false },
        { "of another user", TestService.Sign(Timestamp, UserId + 1, Secret), false },
        { "of another time", TestService.Sign(Timestamp + 1, UserId, Secret), false },
    };

    [Theory]
    [MemberData(nameof(Signs))]
    public void Only_the_sign_of_this_login_matches(string name, string sign, bool matches)
    {
        _ = name;
        Assert.Equal(matches, LoginSignature.Matches(sign, Timestamp, UserId, Secret));
        Assert.Equal(Right, LoginSignature.Compute(Timestamp, UserId, Secret));
    }

    [Fact]
    public void A_registration_key_of_another_size_is_refused_naming_its_size()
    {
        Directory.CreateDirectory(_folder);
        using var small = RSA.Create(1024);
        File.WriteAllText(Path.Combine(_folder, KeyFiles.PrivateKeyFile), small.ExportPkcs8PrivateKeyPem());

        // The file is a well-formed key, so its size alone is refused, and no new key replaces it.
        var error = Assert.Throws<InvalidOperationException>(() => KeyFiles.LoadOrCreate(_folder));
        Assert.Contains("1024-bit", error.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(31)]
    [InlineData(33)]
    public void A_master_secret_of_another_length_is_refused(int length)
    {
        // The first call makes a complete set of files, so only the secret's length is wrong at
        // the second. 31 and 33 lie on either side of 32: one byte out is enough.
        KeyFiles.LoadOrCreate(_folder);
        File.WriteAllBytes(Path.Combine(_folder, KeyFiles.MasterSecretFile), new byte[length]);

        var error = Assert.Throws<InvalidOperationException>(() => KeyFiles.LoadOrCreate(_folder));
        Assert.Contains(KeyFiles.MasterSecretFile, error.Message);
    }

    [Fact]
    public void Two_first_starts_at_once_end_with_the_same_keys_and_one_maker()
    {
        const int starts = 4;
        // Lets the four threads go only when the last has arrived, so they find the keys missing
        // at nearly the same moment.
        using var together = new Barrier(starts);
        var results = new KeyFiles[starts];
        var threads = Enumerable.Range(0, starts).Select(i => new Thread(() =>
        {
            together.SignalAndWait();
            results[i] = KeyFiles.LoadOrCreate(_folder);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // A start after the race reads what is on disk; comparing with it shows that no racing
        // start went away with keys that were not kept.
        var after = KeyFiles.LoadOrCreate(_folder);
        Assert.All(results, r => Assert.Equal(after.Fingerprint, r.Fingerprint));
        Assert.All(results, r => Assert.Equal(after.SecretSealKey, r.SecretSealKey));
        // Each file has exactly one maker, though the two files may come from different starts.
        Assert.Equal(1, results.Count(r => r.CreatedFiles.Contains(Path.Combine(_folder, KeyFiles.PrivateKeyFile))));
        Assert.Equal(1, results.Count(r => r.CreatedFiles.Contains(Path.Combine(_folder, KeyFiles.MasterSecretFile))));
        Assert.False(after.IsNew);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    // A key file that cannot be put in its place (a folder has its name): whatever the start left behind is the owner's alone.
    [Theory]
    [InlineData(KeyFiles.PrivateKeyFile)]
    [InlineData(KeyFiles.MasterSecretFile)]
    public void A_key_file_that_cannot_be_put_in_place_leaves_nothing_others_can_read(string blocked)
    {
        if (OperatingSystem.IsWindows())
            return;
        // The master secret is made after the registration key: that one is in place already.
        if (blocked == KeyFiles.MasterSecretFile)
            KeyFiles.LoadOrCreate(_folder);
        Directory.CreateDirectory(_folder);
        // File.Delete ignores a missing file but throws on a missing folder, hence the
        // CreateDirectory before it. The directory made next takes the file's name and blocks it.
        File.Delete(Path.Combine(_folder, blocked));
        Directory.CreateDirectory(Path.Combine(_folder, blocked));

        Assert.ThrowsAny<IOException>(() => KeyFiles.LoadOrCreate(_folder));

        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        // GetFiles leaves out the blocking directory but includes a temporary file the failed
        // start may have left.
        foreach (var file in Directory.GetFiles(_folder))
            Assert.True((File.GetUnixFileMode(file) & others) == 0, $"{Path.GetFileName(file)} is {File.GetUnixFileMode(file)}");
    }
}
