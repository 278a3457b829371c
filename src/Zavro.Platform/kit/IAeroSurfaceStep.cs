namespace Zavro.Platform.Kit;

/// <summary>The app's own aero step: called for each surface whose <see cref="AeroSurface.UseHack"/> is set.</summary>
public interface IAeroSurfaceStep
{
    void ApplyAero(VehicleController vehicle, AeroSurface surface, float deltaTime);
}
