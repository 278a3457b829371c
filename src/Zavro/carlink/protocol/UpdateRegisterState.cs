namespace Zavro;

/// <summary>A main reply read as the update register: byte 4 the phase, bytes 6 and 7 the units still to do.</summary>
public readonly record struct UpdateRegisterState(byte Phase, ushort UnitsToDo)
{
    public bool IsRunning => Phase == 1;

    public bool IsDone => Phase == 2;
}
