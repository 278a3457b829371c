namespace Zavro.Platform.Common;

/// <summary>How a curve continues before its first and after its last key.</summary>
public enum CurveWrapMode
{
    Clamp,
    Loop,
    PingPong,
}
