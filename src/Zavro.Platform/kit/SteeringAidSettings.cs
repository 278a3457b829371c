namespace Zavro.Platform.Kit;

/// <summary>Steering aids, kept as data. Field names are the keys of the car profile.</summary>
public sealed class SteeringAidSettings
{
    public SteeringAidPriority priority = SteeringAidPriority.HelpFirst;
    public SteeringHelpMode helpMode = SteeringHelpMode.Disabled;
    public float helpRatio = 0.5f;
    public float helpGravity = 1f;
    public SteeringLimitMode limitMode = SteeringLimitMode.Disabled;
    public float limitRatio = 1f;
    public float limitProportionality = 1f;
    public float limitCustomSlip = 1f;
}
