namespace Zavro.Platform.Kit;

/// <summary>Whether a ground is firm or gives way under the tyres.</summary>
public enum GroundSurfaceType
{
    Hard = 0,
    Soft = 1,
}
