/*
 * Checks that ProtectedSecrets encrypts strings under a key file kept in the data folder and gives
 * them back in later runs. Protect returns the caller's prefix followed by base64; Unprotect
 * decrypts values with that prefix and returns others unchanged. Opening the same folder again
 * stands for a later run of the app, while another folder stands for another install with its own
 * key. The remaining tests alter values, damage the key file or loosen its permissions, and check
 * the exception, the log and the files left behind.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Zavro.Platform.Common;
using Zavro.Platform.Storage;
using Zavro.Platform.Tests.Common;

namespace Zavro.Platform.Tests.Storage;

public class ProtectedSecretsTests : IDisposable
{
    private const string Token = "eyJhbGciOiJIUzI1NiJ9.c2VjcmV0LXRva2Vu.sig";
    private const string Prefix = "zavro-protected:v1:";

    private readonly TempFolder _temp = new();
    /// <summary>
    /// The clock is set by hand, so the time stamp in the name of a damaged key file can be
    /// compared exactly.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly DataFolder _folder;

    public ProtectedSecretsTests() => _folder = DataFolder.Open(_temp.Path);

    public void Dispose() => _temp.Dispose();

    private string KeyFile => _temp.Combine(ProtectedSecrets.KeyFileName);

    [Theory]
    [InlineData("")]
    [InlineData(Token)]
    [InlineData("pässwörd – ключ – 鍵 🔑")]
    public void A_protected_value_unprotects_to_the_original_in_a_later_run(string secret)
    {
        // The second Open gets nothing from the first but the folder, so the key must have been
        // written to disk.
        var stored = ProtectedSecrets.Open(_folder, Prefix, _clock).Protect(secret);

        Assert.Equal(secret, ProtectedSecrets.Open(_folder, Prefix, _clock).Unprotect(stored));
    }

    [Fact]
    public void A_protected_value_carries_the_prefix_and_hides_the_secret()
    {
        var secrets = ProtectedSecrets.Open(_folder, Prefix, _clock);

        var first = secrets.Protect(Token);
        var second = secrets.Protect(Token);

        Assert.StartsWith(Prefix, first, StringComparison.Ordinal);
        Assert.True(secrets.IsProtected(first));
        Assert.DoesNotContain("c2VjcmV0LXRva2Vu", first, StringComparison.Ordinal);
        // A fresh nonce each time: equal secrets do not give equal stored values.
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData(Token)]
    [InlineData("")]
    [InlineData("zavro-protected:v0:abc")]
    public void A_plain_value_stored_by_an_older_version_comes_back_as_it_is(string legacy)
    {
        // The v0 value resembles a protected one but lacks the exact prefix, so it counts as plain
        // text too.
        Assert.Equal(legacy, ProtectedSecrets.Open(_folder, Prefix, _clock).Unprotect(legacy));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void The_key_file_holds_256_bits_readable_by_the_owner_only()
    {
        // Open alone creates the key file; no value needs to be protected first.
        ProtectedSecrets.Open(_folder, Prefix, _clock);

        Assert.Equal(32, new FileInfo(KeyFile).Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        Assert.False(File.Exists(KeyFile + ".tmp"));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_key_file_others_could_read_is_restricted_again_with_a_warning()
    {
        var stored = ProtectedSecrets.Open(_folder, Prefix, _clock).Protect(Token);
        File.SetUnixFileMode(KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var log = new CapturingLogSink();

        var secrets = ProtectedSecrets.Open(_folder, Prefix, _clock);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        Assert.True(log.Contains(LogLevel.Warning, $"The secret key file {KeyFile} could be read by other users"));
        // Only the permissions change. A new key here would make values stored earlier unreadable.
        Assert.Equal(Token, secrets.Unprotect(stored));
    }

    /// <summary>
    /// Each function gets a freshly protected value. Cutting 8 characters removes two whole base64
    /// groups, so the rest still decodes and the failure has to come from decryption, whereas "!*"
    /// already fails the decoding.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Tamperings => new()
    {
        { "one bit of the cipher text", v => FlipLastByte(v) },
        { "cut short", v => v[..^8] },
        { "only the prefix", _ => Prefix },
        { "not base64", v => v + "!*" },
        { "another install's value", _ => OtherInstallValue() },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void An_altered_value_fails_cleanly_without_showing_the_secret(string tampering, Func<string, string> alter)
    {
        var secrets = ProtectedSecrets.Open(_folder, Prefix, _clock);
        var altered = alter(secrets.Protect(Token));

        // Assert.Throws accepts the exact type only, so a FormatException from bad base64, or a
        // subclass of CryptographicException, would fail the test.
        var error = Assert.Throws<CryptographicException>(() => secrets.Unprotect(altered));

        Assert.StartsWith("A protected value could not be read", error.Message, StringComparison.Ordinal);
        Assert.False(error.Message.Contains(Token, StringComparison.Ordinal) || error.Message.Contains(altered, StringComparison.Ordinal), tampering);
    }

    [Fact]
    public void Nothing_about_a_secret_reaches_the_log()
    {
        // The sink comes first, so that creating the key is covered as well as the failed read.
        using var log = new CapturingLogSink();
        var secrets = ProtectedSecrets.Open(_folder, Prefix, _clock);
        var stored = secrets.Protect(Token);
        secrets.Unprotect(stored);
        Assert.Throws<CryptographicException>(() => secrets.Unprotect(FlipLastByte(stored)));

        // The prefix is cut off because it is no secret; only the payload must stay out of the
        // log.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Token, StringComparison.Ordinal)
            || e.Message.Contains(stored[Prefix.Length..], StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_prefix_the_app_gives_marks_a_protected_value()
    {
        // Both instances use the same folder and so the same key; the prefix is the only
        // difference.
        var ours = ProtectedSecrets.Open(_folder, Prefix, _clock);
        var other = ProtectedSecrets.Open(_folder, "other-protected:v1:", _clock);
        var stored = other.Protect(Token);

        Assert.False(ours.IsProtected(stored));
        Assert.Equal(stored, ours.Unprotect(stored)); // a value of no format of ours is a plain one
        Assert.Equal(Token, other.Unprotect(stored));
    }

    [Fact]
    public void A_damaged_key_file_is_replaced_and_older_values_fail_cleanly()
    {
        var stored = ProtectedSecrets.Open(_folder, Prefix, _clock).Protect(Token);
        // Three bytes cannot be a key of 32, so Open moves the file aside and makes a new key.
        // Values under the old key are lost, but new ones work at once.
        File.WriteAllBytes(KeyFile, [1, 2, 3]);
        using var log = new CapturingLogSink();

        var secrets = ProtectedSecrets.Open(_folder, Prefix, _clock);

        Assert.True(log.Contains(LogLevel.Warning, $"The secret key file {KeyFile} was damaged"));
        Assert.Equal([KeyFile + ".damaged-20261226T120000000Z"], Directory.GetFiles(_temp.Path, ProtectedSecrets.KeyFileName + ".damaged-*"));
        Assert.Equal(32, new FileInfo(KeyFile).Length);
        Assert.Throws<CryptographicException>(() => secrets.Unprotect(stored));
        Assert.Equal("new", secrets.Unprotect(secrets.Protect("new")));
    }

    /// <summary>
    /// Flips the lowest bit of the last byte and encodes again, so the value stays valid base64 and
    /// only its content is wrong.
    /// </summary>
    private static string FlipLastByte(string value)
    {
        var bytes = Convert.FromBase64String(value[Prefix.Length..]);
        bytes[^1] ^= 1;
        return Prefix + Convert.ToBase64String(bytes);
    }

    private static string OtherInstallValue()
    {
        using var other = new TempFolder();
        return ProtectedSecrets.Open(DataFolder.Open(other.Path), Prefix, new ManualClock()).Protect(Token);
    }
}
