/*
 * Turns the bytes of a package's manifest into a checked record. Parse limits the size, checks the
 * set of keys, then reads the values through Text and Number, and reports bad content as a
 * FirmwarePackageException. The record's constructor checks nothing itself, so the ranges hold for
 * instances that come from Parse; Version falls back to 0 for a text that ParseVersion rejects.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;

namespace Zavro.Platform.Dfu;

/// <summary>
/// The manifest of a firmware package ("firmware.json"): the controller it is for, its version text,
/// the image's file name, size and CRC-32. Read strictly: every key is needed and no other is allowed.
/// </summary>
public sealed record FirmwareManifest(string Target, string VersionText, string Image, int Size, uint Crc32)
{
    public const string FileName = "firmware.json";
    public const string MainTarget = "main";
    public const int MaxBytes = 4096;
    /// <summary>
    /// 1048576 bytes.
    /// </summary>
    public const int MaxImageSize = 1 << 20;

    /// <summary>
    /// Compared with case, so "Size" counts as an unknown key.
    /// </summary>
    private static readonly ImmutableArray<string> Keys = ["format", "target", "version", "image", "size", "crc32"];

    /// <summary>The version as the car reports it: the four parts of the text, most significant first.</summary>
    public int Version => ParseVersion(VersionText) ?? 0;

    /// <exception cref="FirmwarePackageException">The bytes are not such a manifest.</exception>
    public static FirmwareManifest Parse(ReadOnlySpan<byte> json)
    {
        if (json.Length > MaxBytes) throw new FirmwarePackageException("The manifest is larger than " + MaxBytes + " bytes.");
        try
        {
            using var document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FirmwarePackageException("The manifest is not a JSON object.");
            // JsonDocument accepts repeated keys and GetProperty would return the last of them, so
            // duplicates have to be caught while enumerating.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (!Keys.Contains(property.Name)) throw new FirmwarePackageException("The manifest has the unknown key \"" + property.Name + "\".");
                if (!seen.Add(property.Name)) throw new FirmwarePackageException("The manifest has the key \"" + property.Name + "\" twice.");
            }
            foreach (var key in Keys)
                if (!seen.Contains(key)) throw new FirmwarePackageException("The manifest lacks the key \"" + key + "\".");
            if (Number(root, "format") != 1) throw new FirmwarePackageException("The manifest's format is not 1.");
            var version = Text(root, "version");
            if (ParseVersion(version) is null) throw new FirmwarePackageException("The manifest's version \"" + version + "\" is not four numbers of 0 to 255.");
            var image = Text(root, "image");
            // The image must be a plain name without a folder, and it cannot be the manifest
            // itself.
            if (image.Length == 0 || image.IndexOfAny(['/', '\\']) >= 0 || image == FileName)
                throw new FirmwarePackageException("The manifest's image \"" + image + "\" is no file name of the package.");
            var size = Number(root, "size");
            if (size is < 1 or > MaxImageSize) throw new FirmwarePackageException("The manifest's size is not 1 to " + MaxImageSize + ".");
            var crcText = Text(root, "crc32");
            // The length check makes leading zeros mandatory: "0000abcd" is read as 43981, while
            // "abcd" is refused. A "0x" prefix or spaces fail the parse.
            if (crcText.Length != 8 || !uint.TryParse(crcText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var crc))
                throw new FirmwarePackageException("The manifest's crc32 is not eight hex digits.");
            // Any text passes as the target here; whether it suits the device is decided when the
            // device commits the manifest.
            return new FirmwareManifest(Text(root, "target"), version, image, size, crc);
        }
        catch (JsonException ex)
        {
            throw new FirmwarePackageException("The manifest is not valid JSON: " + ex.Message, ex);
        }
        // a text holding a lone surrogate escape cannot be decoded
        catch (InvalidOperationException ex)
        {
            throw new FirmwarePackageException("The manifest holds a text that is not valid Unicode: " + ex.Message, ex);
        }
    }

    public static int? ParseVersion(string text)
    {
        var parts = text.Split('.');
        if (parts.Length != 4) return null;
        var value = 0u;
        foreach (var part in parts)
        {
            if (part.Length is 0 or > 3 || !part.All(char.IsAsciiDigit) || !byte.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var b)) return null;
            value = (value << 8) | b;
        }
        // A first part of 128 or more sets the sign bit, so the result is negative but keeps the
        // same 32 bits. Comparing such versions as signed numbers would put them below the others.
        return unchecked((int)value);
    }

    private static string Text(JsonElement root, string key)
    {
        // Parse has already made sure that the key exists, so GetProperty does not throw for a
        // missing one.
        var value = root.GetProperty(key);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FirmwarePackageException("The manifest's " + key + " is not a text.");
    }

    private static int Number(JsonElement root, string key)
    {
        var value = root.GetProperty(key);
        // A fraction such as 1.5, a quoted number, or a value beyond 2147483647 is refused here,
        // before the caller checks its range.
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : throw new FirmwarePackageException("The manifest's " + key + " is not a whole number.");
    }
}
