using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using ICSharpCode.SharpZipLib.BZip2;
using ICSharpCode.SharpZipLib.GZip;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// Small shared functions: the CRC-8 of car frames, version and race-time texts, device names,
/// hex text, JSON re-indenting, input checks, and stream compression on a per-world component.
/// </summary>
public sealed partial class ZavroUtilities : Behaviour
{
    /// <summary>The e-mail pattern of <see cref="IsEmail"/>.</summary>
    public const string MatchEmailPattern =
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z0-9]+[\w-]+\.)+[a-zA-Z]{1}[a-zA-Z0-9-]{1,23})\z";

    /// <summary>The indent unit of <see cref="MakeJsonPretty"/>.</summary>
    public const string INDENT_STRING = "  ";

    /// <summary>Largest stream that <see cref="DecompressStream"/> inflates; a larger one is refused.</summary>
    public const long MaxInflatedBytes = 64L * 1024 * 1024;

    private const int ChunkSize = 8192;

    // Header (deflate, no flags, no time, fastest, unknown OS), an empty final block, CRC-32 0, length 0.
    private static ReadOnlySpan<byte> EmptyGZipMember =>
        [0x1F, 0x8B, 0x08, 0x00, 0, 0, 0, 0, 0x04, 0xFF, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];
    private const string Category = "Utilities";

    /// <summary>The utilities component of this world, created on first use and again after it was destroyed.</summary>
    public static ZavroUtilities Instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var current = engine.Services.Get<ZavroUtilities>();
        if (current is { IsDestroyed: false } && !current.GameObject.IsDestroyed) return current;
        var created = engine.CreateObject("ZavroUtilities").AddComponent<ZavroUtilities>();
        engine.Services.Set(created);
        return created;
    }

    /// <summary>A new random GUID in its 36-character lower-case form.</summary>
    public static string GetUniqueID() => Guid.NewGuid().ToString("D");

    /// <summary>"a.b.c" as a × 1000000 + b × 10000 + c; -1 unless there are exactly three pieces.</summary>
    /// <exception cref="FormatException">A piece is not a number.</exception>
    public static int ConvertStringToIntVersion(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        var pieces = version.Split('.');
        if (pieces.Length != 3) return -1;
        var a = int.Parse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var b = int.Parse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var c = int.Parse(pieces[2], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return unchecked(a * 1000000 + b * 10000 + c);
    }

#pragma warning disable IDE1006 // the car-link code knows it by this name
    /// <summary>CRC-8 (polynomial 0x31, initial 0xFF, no reflection, no final XOR) over the first <paramref name="dataLength"/> bytes.</summary>
    public static byte crc8(byte[] data, byte dataLength)
#pragma warning restore IDE1006
    {
        ArgumentNullException.ThrowIfNull(data);
        if (dataLength > data.Length)
            throw new ArgumentOutOfRangeException(nameof(dataLength), "The length is longer than the data.");
        byte crc = 0xFF;
        for (var i = 0; i < dataLength; i++)
        {
            crc ^= data[i];
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 0x80) != 0 ? (byte)((crc << 1) ^ 0x31) : (byte)(crc << 1);
        }
        return crc;
    }

    /// <summary>
    /// A race or lap time: below an hour "m:ss" or "m:ss:fff"; from an hour on the choice flips,
    /// "h:mm:ss" with <paramref name="includeMillis"/> and "h:mm:ss:fff" without. NaN, infinities and
    /// times beyond a time span give "-:--:---" or "-:--".
    /// </summary>
    public static string GetRaceTimeString(float raceTime, bool includeMillis)
    {
        var millis = Math.Round((double)raceTime * 1000.0, MidpointRounding.AwayFromZero);
        // No number of seconds, or more than a time span holds: show that there is no time rather than fail.
        if (!double.IsFinite(millis) || Math.Abs(millis) >= TimeSpan.MaxValue.TotalMilliseconds)
            return includeMillis ? "-:--:---" : "-:--";
        var span = TimeSpan.FromMilliseconds(millis);
        var hours = (int)Math.Floor(span.TotalHours);
        var culture = CultureInfo.InvariantCulture;
        if (hours < 1)
        {
            return includeMillis
                ? string.Format(culture, "{0}:{1:00}:{2:000}", span.Minutes, span.Seconds, span.Milliseconds)
                : string.Format(culture, "{0}:{1:00}", span.Minutes, span.Seconds);
        }
        return includeMillis
            ? string.Format(culture, "{0}:{1:00}:{2:00}", hours, span.Minutes, span.Seconds)
            : string.Format(culture, "{0}:{1:00}:{2:00}:{3:000}", hours, span.Minutes, span.Seconds, span.Milliseconds);
    }

    /// <summary>Six random bytes in upper-case hex without leading zeros or separators.</summary>
    public static string CreateRandomMacAddress()
    {
        Span<byte> bytes = stackalloc byte[6];
        Random.Shared.NextBytes(bytes);
        var text = new StringBuilder(12);
        foreach (var b in bytes) text.Append(b.ToString("X", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>Breaks and indents a one-line JSON text; characters inside strings are copied only.</summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// A closing bracket has no opening one, or the brackets nest deeper than <see cref="JsonTree.MaxDepth"/>
    /// (each line is indented by its depth, so the output would grow with the square of it).
    /// </exception>
    public static string MakeJsonPretty(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var output = new StringBuilder(str.Length * 2);
        var inString = false;
        var depth = 0;
        for (var i = 0; i < str.Length; i++)
        {
            var ch = str[i];
            switch (ch)
            {
                case '"':
                    output.Append(ch);
                    if (PrecedingBackslashes(str, i) % 2 == 0) inString = !inString;
                    break;
                case '{' or '[':
                    output.Append(ch);
                    if (inString) break;
                    if (depth == JsonTree.MaxDepth)
                        throw new ArgumentOutOfRangeException(nameof(str), $"The JSON text nests deeper than {JsonTree.MaxDepth} levels.");
                    AppendBreak(output, ++depth);
                    break;
                case '}' or ']':
                    if (!inString)
                    {
                        if (depth == 0) throw new ArgumentOutOfRangeException(nameof(str), "The JSON text closes a bracket that was never opened.");
                        AppendBreak(output, --depth);
                    }
                    output.Append(ch);
                    break;
                case ',':
                    output.Append(ch);
                    if (!inString) AppendBreak(output, depth);
                    break;
                case ':':
                    output.Append(ch);
                    if (!inString) output.Append(' ');
                    break;
                default:
                    output.Append(ch);
                    break;
            }
        }
        return output.ToString();
    }

    private static int PrecedingBackslashes(string text, int quoteIndex)
    {
        var count = 0;
        for (var j = quoteIndex - 1; j >= 0 && text[j] == '\\'; j--) count++;
        return count;
    }

    private static void AppendBreak(StringBuilder output, int depth)
    {
        output.Append('\n');
        for (var d = 0; d < depth; d++) output.Append(INDENT_STRING);
    }

    /// <summary>Two upper-case hex digits per byte, no separators.</summary>
    public static string ByteArrayToHexString(byte[] Bytes)
    {
        ArgumentNullException.ThrowIfNull(Bytes);
        return Convert.ToHexString(Bytes);
    }

    /// <summary>"Zavro-" and the MAC address without its colons.</summary>
    public static string GetDeviceNameFromMacAddress(string macAddress)
    {
        ArgumentNullException.ThrowIfNull(macAddress);
        return "Zavro-" + macAddress.Replace(":", "", StringComparison.Ordinal);
    }

    /// <summary>The MAC address in an advertised name "Zavro-" + 12 hex digits, as pairs joined by ":".</summary>
    public static string GetMacAddressFromDeviceName(string deviceName)
    {
        ArgumentNullException.ThrowIfNull(deviceName);
        if (deviceName.Length != 18)
        {
            Log.Error(Category, "Maleformated device name.");
            return "00:00:00:00:00:00";
        }
        var mac = string.Join(':', deviceName[6..8], deviceName[8..10], deviceName[10..12],
            deviceName[12..14], deviceName[14..16], deviceName[16..18]);
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "Mac address for {0} is: [{1}]", deviceName, mac));
        return mac;
    }

    /// <summary>Copies the whole input (from its start) into the output at the output's position.</summary>
    public static void Pump(Stream streamIn, Stream streamOut)
    {
        ArgumentNullException.ThrowIfNull(streamIn);
        ArgumentNullException.ThrowIfNull(streamOut);
        streamIn.Position = 0;
        Copy(streamIn, streamOut);
    }

    private static void Copy(Stream from, Stream to)
    {
        var buffer = new byte[ChunkSize];
        int read;
        while ((read = from.Read(buffer, 0, buffer.Length)) > 0) to.Write(buffer, 0, read);
    }

    /// <summary>
    /// A routine that compresses the whole input, one 8192-byte chunk a frame, and hands the
    /// result (positioned at its end) to <paramref name="onCompressFinished"/>.
    /// </summary>
    public IEnumerator CompressStream(Stream streamIn, EStreamCompressionMethod zipType, Action<Stream> onCompressFinished)
    {
        ArgumentNullException.ThrowIfNull(streamIn);
        ArgumentNullException.ThrowIfNull(onCompressFinished);
        return CompressChunks(streamIn, zipType, onCompressFinished);
    }

    private static IEnumerator CompressChunks(Stream streamIn, EStreamCompressionMethod zipType, Action<Stream> onCompressFinished)
    {
        var output = new MemoryStream();
        using (var temporary = new MemoryStream())
        {
            using (var compressor = OpenCompressor(zipType, temporary))
            {
                streamIn.Position = 0;
                var buffer = new byte[ChunkSize];
                int read;
                while ((read = streamIn.Read(buffer, 0, buffer.Length)) > 0)
                {
                    compressor.Write(buffer, 0, read);
                    yield return null;
                }
            }
            // The framework writes nothing at all for an empty input; a reader expects a member.
            if (zipType == EStreamCompressionMethod.GZip && temporary.Length == 0) temporary.Write(EmptyGZipMember);
            temporary.Position = 0;
            Copy(temporary, output);
        }
        onCompressFinished(output);
    }

    private static Stream OpenCompressor(EStreamCompressionMethod zipType, Stream target) => zipType switch
    {
        EStreamCompressionMethod.Zip => new NonClosingStream(target),
        EStreamCompressionMethod.GZip => new GZipStream(target, CompressionLevel.Fastest, leaveOpen: true),
        EStreamCompressionMethod.BZip2 => new BZip2OutputStream(target, 9) { IsStreamOwner = false },
        _ => throw new ArgumentOutOfRangeException(nameof(zipType), zipType, "Unknown compression method."),
    };

    /// <summary>
    /// Inflates the input from its current position in one call; the result stands at its end.
    /// </summary>
    /// <exception cref="InvalidDataException">
    /// The data is damaged, truncated (an empty input included), or inflates past <see cref="MaxInflatedBytes"/>.
    /// </exception>
    public Stream DecompressStream(Stream streamIn, EStreamCompressionMethod zipType)
    {
        ArgumentNullException.ThrowIfNull(streamIn);
        if (!Enum.IsDefined(zipType)) throw new ArgumentOutOfRangeException(nameof(zipType), zipType, "Unknown compression method.");
        var source = new NonClosingStream(streamIn);
        var result = new MemoryStream();
        using (var temporary = new MemoryStream())
        {
            using (var decompressor = OpenInflating(zipType, source))
            {
                var buffer = new byte[ChunkSize];
                int read;
                while ((read = ReadInflated(decompressor, buffer)) > 0)
                {
                    if (temporary.Length + read > MaxInflatedBytes)
                        throw new InvalidDataException($"The decompressed data is larger than {MaxInflatedBytes / (1024 * 1024)} MiB.");
                    temporary.Write(buffer, 0, read);
                }
            }
            // The gzip reader takes an input without a single member for an empty one.
            if (zipType == EStreamCompressionMethod.GZip && source.BytesRead == 0) throw new InvalidDataException("The compressed data is empty.");
            temporary.Position = 0;
            Copy(temporary, result);
        }
        return result;
    }

    // The bzip2 reader decodes its first block as it is made, so damage may surface here already.
    private static Stream OpenInflating(EStreamCompressionMethod zipType, Stream source)
    {
        try { return OpenDecompressor(zipType, source); }
        catch (Exception ex) when (IsDamage(ex))
        {
            throw new InvalidDataException("The compressed data is damaged.", ex);
        }
    }

    private static int ReadInflated(Stream decompressor, byte[] buffer)
    {
        try { return decompressor.Read(buffer, 0, buffer.Length); }
        catch (Exception ex) when (IsDamage(ex))
        {
            throw new InvalidDataException("The compressed data is damaged.", ex);
        }
    }

    // The libraries report damage with exceptions of their own, and a truncated input as its end;
    // other I/O errors come from the input itself and pass unchanged.
    private static bool IsDamage(Exception ex) =>
        ex is not InvalidDataException && (ex is not IOException || ex is EndOfStreamException);

    private static Stream OpenDecompressor(EStreamCompressionMethod zipType, Stream source) => zipType switch
    {
        EStreamCompressionMethod.Zip => source,
        // This reader checks the member's CRC and length, so a truncated replay fails instead of coming back short.
        EStreamCompressionMethod.GZip => new GZipInputStream(source),
        EStreamCompressionMethod.BZip2 => new BZip2InputStream(source),
        _ => throw new ArgumentOutOfRangeException(nameof(zipType), zipType, "Unknown compression method."),
    };

    /// <summary>False for no text, else whether the whole text matches <see cref="MatchEmailPattern"/>.</summary>
    public static bool IsEmail(string? email)
    {
        if (email is null) return false;
        try { return EmailRegex().IsMatch(email); }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    [GeneratedRegex(MatchEmailPattern, RegexOptions.None, matchTimeoutMilliseconds: 250)]
    private static partial Regex EmailRegex();

    // The one source of the lengths: the login and registration check them, and so do the forms' fields as the player types.
    public const int MinimalPasswordLength = 6;

    public const int MinimalUsernameLength = 4;

    public const int MaximumUsernameLength = 16;

    /// <summary>Six characters or more.</summary>
    public static bool IsValidPassword(string? password) => password is { Length: >= MinimalPasswordLength };

    /// <summary>4 to 16 characters.</summary>
    public static bool IsValidUsername(string? username) => username is { Length: >= MinimalUsernameLength and <= MaximumUsernameLength };

    /// <summary>At most 32 characters; empty is allowed.</summary>
    public static bool IsValidCity(string? city) => (city?.Length ?? 0) <= 32;
}
