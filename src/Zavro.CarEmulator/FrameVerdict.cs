namespace Zavro.CarEmulator;

/// <summary>What the car's receiver makes of the bytes of one write.</summary>
internal enum FrameVerdict
{
    Good,
    TooShort,
    LengthMismatch,
    BadHeader,
    UnknownUnit,
    BadCrc,
}
