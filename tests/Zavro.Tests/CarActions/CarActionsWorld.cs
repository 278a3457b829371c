using Zavro.Platform.Camera;
using Zavro.Platform.Storage;
using Zavro.Tests.Home.Deck;
using Zavro.UI;

namespace Zavro.Tests.CarActions;

/// <summary>The deck's world with its car actions, the card photo, the message popup and the given cameras; the deck shown, resting on the first car.</summary>
internal sealed class CarActionsWorld : IDisposable
{
    public CarActionsWorld(int cars = 2, IReadOnlyList<ICameraSource>? cameras = null)
    {
        Deck = new DeckWorld(cars);
        var canvas = Deck.Root.GameObject.Parent!.GetComponent<Platform.UI.Canvas>()!;
        Photo = PopupCaptureCarCardLayout.Build(canvas);
        Globals.Instance(Deck.Engine)!.m_Popups.CaptureCarCard = Photo;
        Message = AppPopupsLayout.BuildMessage(canvas.GameObject);
        Firmware = PopupUpdateFirmwareLayout.Build(canvas.GameObject);
        Globals.Instance(Deck.Engine)!.m_Popups.m_FirmwareUpdate = Firmware;
        // The permission popup lies over the popups that ask it, as in the game scene.
        Deck.Permission.GameObject.SiblingIndex = canvas.GameObject.Children.Count - 1;
        if (cameras is not null) Deck.Engine.Services.Set(new CameraDevices(cameras));
        Deck.Show();
    }

    public DeckWorld Deck { get; }

    public PopupCarActions Actions => Deck.Actions;

    public PopupCaptureCarCard Photo { get; }

    public PopupMessage Message { get; }

    public PopupUpdateFirmware Firmware { get; }

    public LocalPlayer Player => Deck.World.Player;

    public CarCard CurrentCard => Deck.Deck._selectedCard!;

    public DBPlayerCarData CurrentRow => Player.m_currentCarData!.m_DBPlayerCarData!;

    public void Grant(string permission) => Deck.Engine.Services.Require<Preferences>().SetInt("Permission." + permission, 1);

    /// <summary>Opens the car actions as a tap on the centre card does.</summary>
    public void OpenActions() => Deck.Deck.OpenCarPopup(CurrentCard);

    public void Dispose() => Deck.Dispose();
}
