namespace Zavro;

/// <summary>The layout of the scheme <see cref="EControlScheme.Brake_Handbrake_Throttle"/>: three columns, brake, handbrake and throttle from the left.</summary>
[Serializable]
public sealed class CustomControls3 : CustomControlsBase
{
    public static CustomControls3 CreateDefault()
    {
        var controls = new CustomControls3();
        controls.SetDefaultThrottleValues();
        controls.SetDefaultBrakeValues();
        controls.SetDefaultHandbrakeValues();
        return controls;
    }

    /// <summary>The stored text as a layout: the defaults when it is empty or unreadable, else its values validated.</summary>
    public static CustomControls3 Load(string? json) => Load(json, CreateDefault);

    public override void SetDefaultThrottleValues()
    {
        ThrottleMinX = 0.6675f;
        ThrottleMaxX = 1f;
        ThrottleMinY = 0f;
        ThrottleMaxY = 1f;
    }

    public override void SetDefaultBrakeValues()
    {
        BrakeMinX = 0f;
        BrakeMaxX = 0.3332f;
        BrakeMinY = 0f;
        BrakeMaxY = 1f;
    }

    public override void SetDefaultHandbrakeValues()
    {
        HandbrakeMinX = 0.3342f;
        HandbrakeMaxX = 0.6657f;
        HandbrakeMinY = 0f;
        HandbrakeMaxY = 1f;
    }
}
