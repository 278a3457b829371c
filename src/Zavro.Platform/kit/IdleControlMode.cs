namespace Zavro.Platform.Kit;

/// <summary>How the engine holds its idle speed.</summary>
public enum IdleControlMode
{
    Passive = 0,
    Active = 1,
}
