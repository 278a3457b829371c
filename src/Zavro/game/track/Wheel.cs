using Zavro.Platform.UI;

namespace Zavro.GameLogic;

/// <summary>One wheel set: per track condition, drive train and setup type a modifier of the simulated car.</summary>
public sealed class Wheel
{
    /// <summary>The key games name the set by; new players get "normal".</summary>
    public string Name { get; set; } = "";

    public int Priority { get; set; }

    public string Locale { get; set; } = "";

    public Sprite? Icon { get; set; }

    public Dictionary<TrackCondition, Dictionary<(EDrive Drive, ECarSetupType Setup), WheelModifier>> WheelModifiers { get; } = [];
}
