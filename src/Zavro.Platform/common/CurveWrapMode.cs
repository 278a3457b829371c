namespace Zavro.Platform.Common;

/// <summary>How a curve continues before its first and after its last key. The numbers are those of the JSON form.</summary>
public enum CurveWrapMode
{
    PingPong = 0,
    Loop = 1,
    Clamp = 2,
}
