using System.Security.Cryptography;
using Zavro.Platform.Common;

namespace Zavro.Platform.Storage;

/// <summary>
/// The per-install key behind <see cref="ProtectedSecrets"/>: 32 random bytes in a file that
/// only the user may read or write (mode 0600), created on first use.
/// </summary>
internal static class SecretKeyFile
{
    public const int KeySize = 32;
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const string LogCategory = "Secrets";

    /// <param name="clock">Stamps the name a damaged file is moved aside to.</param>
    public static byte[] LoadOrCreate(string path, IClock clock)
    {
        while (true)
        {
            if (File.Exists(path))
            {
                var key = File.ReadAllBytes(path);
                if (key.Length == KeySize)
                {
                    Restrict(path);
                    return key;
                }
                var aside = $"{path}.damaged-{clock.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
                File.Move(path, aside, overwrite: true);
                Log.Warning(LogCategory, $"The secret key file {path} was damaged and was moved to {aside}; values protected before can no longer be read.");
            }
            var created = RandomNumberGenerator.GetBytes(KeySize);
            // Another process may create the key at the same moment: then both use the one that got there first.
            if (AtomicFile.TryCreate(path, stream => stream.Write(created), Mode)) return created;
        }
    }

    private static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if ((File.GetUnixFileMode(path) & ~Mode) == 0) return;
        File.SetUnixFileMode(path, Mode);
        Log.Warning(LogCategory, $"The secret key file {path} could be read by other users; it is now readable by its owner only.");
    }
}
