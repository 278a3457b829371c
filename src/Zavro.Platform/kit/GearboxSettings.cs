namespace Zavro.Platform.Kit;

/// <summary>Gear ratios and the shifting of the manual and automatic gearbox. Field names are the keys of the car profile.</summary>
public sealed class GearboxSettings
{
    public GearboxType type = GearboxType.Manual;
    public float[] forwardGearRatios = [3.2f, 2.1f, 1.5f, 1.15f, 0.95f, 0.8f];
    public float[] reverseGearRatios = [3.3f];
    /// <summary>Automatic: above this speed (m/s) first gear is not taken.</summary>
    public float auto2ndGearMinSpeed = 8f;
    public bool parkRequiresStopAndBrakes = true;
    public bool allowParkInManual;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float manualShiftTime = 0.2f;
    /// <summary>Manual gearbox shifts by itself between the revs below.</summary>
    public bool autoShift;
    public float autoShiftNeutralRpm = 300f;
    public float autoShiftFirstGearRpm = 1000f;
    public float autoShiftDownRevs = 3000f;
    /// <summary>Engine speed (rpm) for an upshift; the gauges warn from here.</summary>
    public float autoShiftUpRevs = 6000f;
    public float autoShiftUpInterval = 0.5f;
    public float autoShiftDownInterval = 0.5f;
    /// <summary>Seconds without drive while an automatic gearbox changes gear or position.</summary>
    public float automaticTransitionTime = 0.3f;
    /// <summary>Least seconds between two automatic shifts.</summary>
    public float automaticShiftInterval = 1f;
    public float automaticGearDownRevs = 3000f;
    public float automaticGearUpRevs = 6000f;
    public bool automaticShiftReverseGears;
    public int automaticInitialGearForward = 1;
    public int automaticInitialGearReverse = 1;
}
