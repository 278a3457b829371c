namespace Zavro;

/// <summary>The layout of the scheme <see cref="EControlScheme.Handbrake_ThrottleBrake"/>: the handbrake on the left half, throttle above brake on the right.</summary>
[Serializable]
public sealed class CustomControls2 : CustomControlsBase
{
    public static CustomControls2 CreateDefault()
    {
        var controls = new CustomControls2();
        controls.SetDefaultThrottleValues();
        controls.SetDefaultBrakeValues();
        controls.SetDefaultHandbrakeValues();
        return controls;
    }

    /// <summary>The stored text as a layout: the defaults when it is empty or unreadable, else its values validated.</summary>
    public static CustomControls2 Load(string? json) => Load(json, CreateDefault);

    public override void SetDefaultThrottleValues()
    {
        ThrottleMinX = 0.5001f;
        ThrottleMaxX = 1f;
        ThrottleMinY = 0.5001f;
        ThrottleMaxY = 1f;
    }

    public override void SetDefaultBrakeValues()
    {
        BrakeMinX = 0.5001f;
        BrakeMaxX = 1f;
        BrakeMinY = 0f;
        BrakeMaxY = 0.4999f;
    }

    public override void SetDefaultHandbrakeValues()
    {
        HandbrakeMinX = 0f;
        HandbrakeMaxX = 0.4999f;
        HandbrakeMinY = 0f;
        HandbrakeMaxY = 1f;
    }
}
