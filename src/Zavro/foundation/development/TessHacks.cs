using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>Two switches of the simulated car's force computations, applied while a car exists and to each new car.</summary>
public sealed class TessHacks : VehicleWatcher
{
    public Toggle? AeroSurfacehackToggle;
    public Toggle? AeroTireForceHackToggle;

    /// <summary>A simulated car exists.</summary>
    public bool vacExists;

    /// <summary>The aero surfaces take their drag and downforce from their coefficient curves.</summary>
    public void ToggleAeroSurfaceHack(bool value)
    {
        if (!vacExists || VehicleAbstractionController.Instance(Engine)?.VehicleExtraData is not { } extra) return;
        if (extra.m_AeroSurfaceFront is { } front) front.UseHack = value;
        if (extra.m_AeroSurfaceRear is { } rear) rear.UseHack = value;
    }

    /// <summary>The kit runs the app's own tyre-force step.</summary>
    public void ToggleTireForceHack(bool value)
    {
        if (vacExists && VehicleAbstractionController.Instance(Engine)?.Vehicle is { } vehicle) vehicle.UseHack = value;
    }

    protected override void OnVehicleCreated()
    {
        vacExists = true;
        ToggleAeroSurfaceHack(AeroSurfacehackToggle?.IsOn ?? false);
        ToggleTireForceHack(AeroTireForceHackToggle?.IsOn ?? false);
    }

    protected override void OnVehicleDestroyed() => vacExists = false;
}
