namespace Zavro.Tests.CarLink;

/// <summary>A game manager whose game mode runs when told, recording the ground codes it is handed.</summary>
public sealed class ScriptedLinkGame : ILinkGame
{
    public bool HasRunningGameMode { get; set; } = true;

    public List<(int Code, BluetoothManager.VehicleOrientationDelegate Orientation)> Codes { get; } = [];

    public void OnUndergroundReceived(int undergroundIndex, BluetoothManager.VehicleOrientationDelegate orientation) =>
        Codes.Add((undergroundIndex, orientation));
}
