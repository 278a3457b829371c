using System.Security.Cryptography;
using System.Text;
using Zavro.Platform.Common;

namespace Zavro.Platform.Storage;

/// <summary>
/// Encrypts secrets (the access token) for storage with AES-GCM under the per-install key in
/// "secrets.key" in the data folder. A protected value is the app's <see cref="Prefix"/> followed by
/// base64 of nonce, tag and cipher text; a value without the prefix is a plain value stored
/// by an older version and is handed back unchanged. Nothing here logs a value.
/// </summary>
public sealed class ProtectedSecrets
{
    public const string KeyFileName = "secrets.key";

    private const int NonceSize = 12;
    private const int TagSize = 16;

    // The prefix is authenticated too, so a value cannot be moved to another format version.
    private readonly byte[] _associatedData;
    private readonly byte[] _key;

    private ProtectedSecrets(byte[] key, string prefix)
    {
        _key = key;
        Prefix = prefix;
        _associatedData = Encoding.ASCII.GetBytes(prefix);
    }

    /// <summary>What marks a protected value, with its format version ("name-protected:v1:").</summary>
    public string Prefix { get; }

    /// <param name="clock">Stamps the name a damaged key file is moved aside to.</param>
    public static ProtectedSecrets Open(DataFolder folder, string prefix, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(clock);
        return new(SecretKeyFile.LoadOrCreate(folder.GetPath(KeyFileName), clock), prefix);
    }

    public bool IsProtected(string value) => value.StartsWith(Prefix, StringComparison.Ordinal);

    public string Protect(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        var plain = Encoding.UTF8.GetBytes(plainText);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(_key, TagSize))
            aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), _associatedData);
        CryptographicOperations.ZeroMemory(plain);
        return Prefix + Convert.ToBase64String(sealedBytes);
    }

    /// <exception cref="CryptographicException">The value carries the prefix but is damaged, altered or was protected under another key.</exception>
    public string Unprotect(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!IsProtected(value)) return value;

        byte[] sealedBytes;
        try
        {
            sealedBytes = Convert.FromBase64String(value[Prefix.Length..]);
        }
        catch (FormatException)
        {
            throw Unreadable();
        }
        if (sealedBytes.Length < NonceSize + TagSize) throw Unreadable();

        var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(_key, TagSize);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), plain, _associatedData);
        }
        catch (CryptographicException)
        {
            throw Unreadable();
        }
        var text = Encoding.UTF8.GetString(plain);
        CryptographicOperations.ZeroMemory(plain);
        return text;
    }

    // Says nothing of the value itself, so the message is safe to log.
    private static CryptographicException Unreadable() =>
        new("A protected value could not be read: it is damaged, was altered, or was protected under another install's key.");
}
