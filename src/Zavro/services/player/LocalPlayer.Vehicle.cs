namespace Zavro;

/// <summary>
/// The signed-in player is what the vehicle facade and the input controller read: registered with
/// the world's services from a successful sign-in until sign-out or the player's end. The members
/// are the player's own settings and current car, read at each use.
/// </summary>
public sealed partial class LocalPlayer : IVehiclePlayer
{
    private void ProvideVehiclePlayer() => Engine.Services.Set<IVehiclePlayer>(this);

    private void WithdrawVehiclePlayer()
    {
        if (ReferenceEquals(Engine.Services.Get<IVehiclePlayer>(), this)) Engine.Services.Remove<IVehiclePlayer>();
    }
}
