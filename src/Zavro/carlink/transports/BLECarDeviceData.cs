namespace Zavro;

/// <summary>One made-up car of the faked scan.</summary>
public sealed record BLECarDeviceData(string carUID, string carName);
