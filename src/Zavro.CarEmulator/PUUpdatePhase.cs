namespace Zavro.CarEmulator;

/// <summary>The second controller's update as the update register reports it (byte 4 of the reply).</summary>
public enum PUUpdatePhase : byte
{
    Idle = 0,
    Running = 1,
    Done = 2,
}
