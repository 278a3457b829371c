namespace Zavro.Platform.Kit;

/// <summary>
/// The app's own tyre-force step: called for each wheel in each kit step while the vehicle's
/// <see cref="VehicleController.UseHack"/> is set, after the kit has written the wheel's spin,
/// tyre force (times the scale factor), slip, drive and brake torque.
/// </summary>
public interface ITireForceStep
{
    void ApplyTireForce(VehicleController vehicle, WheelState wheel, float deltaTime);
}
