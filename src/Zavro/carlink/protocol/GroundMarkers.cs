namespace Zavro;

/// <summary>The car's raw ground code to the game's marker code: 0 is no marker; otherwise the low four bits decide.</summary>
public static class GroundMarkers
{
    public const byte Unknown = 0xFF;

    /// <summary>Low four bits of the raw code to marker code; 255 where no marker is defined.</summary>
    public static ReadOnlySpan<byte> CodeMapping =>
        [0xFF, 0x00, 0x01, 0xFF, 0x02, 0xFF, 0x03, 0xFF, 0x04, 0xFF, 0x05, 0xFF, 0x06, 0xFF, 0x07, 0xFF];

    /// <summary>False for a raw 0 (no marker); else the marker code, 255 for an undefined one.</summary>
    public static bool TryGetMarkerCode(byte raw, out byte code)
    {
        code = raw == 0 ? (byte)0 : CodeMapping[raw & 0x0F];
        return raw != 0;
    }
}
