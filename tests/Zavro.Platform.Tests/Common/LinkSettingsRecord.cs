using Zavro.Platform.Common;

namespace Zavro.Platform.Tests.Common;

/// <summary>A record shaped like the app's: public fields with defaults, a property, an enumeration, a curve and a nested record.</summary>
public sealed class LinkSettingsRecord
{
    public int m_MaxVelKMH = 250;
    public float m_VelocityThresholdAngleJitter = 0.4f;
    public double Scale = 1;
    public string Name = "link";
    public DriveTrainKind DriveTrain = DriveTrainKind.RWD;
    public KeyframeCurve m_EngineCorrectionCurve = new();
    public SizeRecord Size = new();

    public int Count { get; set; } = 3;

    public enum DriveTrainKind
    {
        None,
        FWD,
        RWD,
    }

    public sealed class SizeRecord
    {
        public float x = 1;
        public float y = 2;
    }
}
