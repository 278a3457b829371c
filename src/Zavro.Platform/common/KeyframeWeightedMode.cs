namespace Zavro.Platform.Common;

/// <summary>Which of a key's tangent weights take part in evaluation. The numbers are those of the JSON form.</summary>
[Flags]
public enum KeyframeWeightedMode
{
    None = 0,
    In = 1,
    Out = 2,
    Both = In | Out,
}
