namespace Zavro;

/// <summary>The car's raw battery byte runs linearly from 127 (empty) to 149 (full).</summary>
public static class CarBattery
{
    public const byte MinRaw = 127;
    public const byte MaxRaw = 149;

    /// <summary>0 empty to 1 full; raw values outside the range give levels outside it, unclamped.</summary>
    public static float Level(byte raw) => (raw - MinRaw) / (float)(MaxRaw - MinRaw);
}
