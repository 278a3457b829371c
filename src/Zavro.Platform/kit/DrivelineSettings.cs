namespace Zavro.Platform.Kit;

/// <summary>Which axles are driven and how torque is shared between them. Field names are the keys of the car profile.</summary>
public sealed class DrivelineSettings
{
    public DrivenAxles drivenAxles = DrivenAxles.SingleAxle;
    public int firstDrivenAxle = 1;
    public int secondDrivenAxle;
    public int thirdDrivenAxle = 2;
    public int fourthDrivenAxle = 3;
    public TwoDrivenAxlesConfig twoDrivenAxlesConfig = TwoDrivenAxlesConfig.CenterDifferential;
    public int threeDrivenAxlesConfig;
    public int fourDrivenAxlesConfig;
}
