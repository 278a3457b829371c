namespace Zavro.GameLogic;

public static class EDriveTrainExtension
{
    // The two enumerations number their members differently, so only the names match.
    public static EDrive ToEDrive(this EDriveTrain driveTrain) => driveTrain switch
    {
        EDriveTrain.None => EDrive.None,
        EDriveTrain.FWD => EDrive.FWD,
        EDriveTrain.RWD => EDrive.RWD,
        EDriveTrain.AWD => EDrive.AWD,
        _ => throw new ArgumentException("The given EDRiveTrain value can not be converted to EDrive: {" + driveTrain + "}"),
    };
}
