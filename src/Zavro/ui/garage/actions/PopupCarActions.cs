/*
 * Backs the popup of one car's actions, working on the card given to OnOpen and on the local
 * player's current car. OnOpen has to come first: it stores the card and then shows the object,
 * and OnEnable throws when no card is set. Rename and reset share one backend operation, run as a
 * routine, and a successful answer to either reaches OnCarNameUpdated, which writes the name to
 * the title, the card and the database row. Removal, the photo and the firmware update hand over
 * to other objects and close this popup.
 */
using Tessarin.Localizations;
using Zavro.Authorization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// What the player can do with the deck's centre car: rename it on the backend (4 to 25 characters),
/// reset its card (the backend's name, no photo), remove it, update its firmware and take its card photo.
/// </summary>
public sealed class PopupCarActions : Behaviour
{
    public const int MinNameLength = 4;
    public const int MaxNameLength = 25;

    private const string Category = "CarActions";

    /// <summary>
    /// Keeps the operation Awake subscribed to, so OnDestroy takes the handler off that same object
    /// even if CarUpdateName has been set to another one since.
    /// </summary>
    private EndpointCarUpdateName? _subscribed;

    public EndpointCarUpdateName? CarUpdateName { get; set; }

    public Label? Header { get; set; }

    public Button? CaptureShot { get; set; }

    public Button? RenameCar { get; set; }

    public Label? FirmwareInfo { get; set; }

    public Button? UpdateFirmware { get; set; }

    public InputField? UpdateCarName { get; set; }

    public GameObject? Overlay { get; set; }

    public GameObject? EditControls { get; set; }

    public Label? CarNameLengthMessage { get; set; }

    public Button? AcceptRename { get; set; }

    /// <summary>
    /// The card the popup was opened for. It is null while the popup is closed, and OnEnable and
    /// OnDisable go by that.
    /// </summary>
    public CarCard? carCard { get; private set; }

    private LocalPlayer? Player => LocalPlayer.Instance(Engine);

    private Localization Texts => Localization.Instance(Engine);

    public void OnOpen(CarCard carCard, CarData carData)
    {
        ArgumentNullException.ThrowIfNull(carCard);
        this.carCard = carCard;
        // The card must be set before this line, because activation runs OnEnable, which throws
        // while carCard is null. A popup that is already open just takes over the new card.
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        var name = carCard.m_TextCarName?.Text ?? "";
        Header!.Text = name;
        FirmwareInfo!.Text = carCard.NewVersionAvailable
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture,
                Texts.GetLocalizedValue("popup_caractions_version", "New version available: {0}\nPlease charge your racer completly bevor starting the update!"),
                DFUManager.Instance(Engine)?.LatestFirmwareVersion ?? "")
            : Texts.GetLocalizedValue("popup_caractions_latest", "The firmware of your racer is up to date.\nPlease charge your racer completly bevor starting the update!");
        // Filled without notifying, so opening the popup does not run the length check that the
        // layout ties to the field's changes.
        UpdateCarName!.SetTextWithoutNotify(name);
        CaptureShot!.GameObject.SetActive(true);
        RenameCar!.GameObject.SetActive(true);
        FirmwareInfo.GameObject.SetActive(false);
        UpdateFirmware!.GameObject.SetActive(false);
        // Puts away rename controls that an earlier use may have left open.
        OnRenameCanceled();
    }

    public void OnClose()
    {
        // Cleared before hiding: OnDisable then finds no card and does not call OnClose a second
        // time.
        carCard = null;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    public void OnRenameCard()
    {
        if (!HasInternet()) return;
        UpdateCarName!.SetTextWithoutNotify(carCard?.m_TextCarName?.Text ?? "");
        UpdateCarName.GameObject.SetActive(true);
        EventSystem.Of(Engine).SetFocus(UpdateCarName);
        EditControls?.SetActive(true);
        Overlay!.SetActive(true);
        // The silent fill above raised no change event, so the check is run by hand to set the
        // accept button and the message for the starting name.
        OnValidateCardName();
    }

    /// <summary>Cuts a name past 25 characters; accept is on from 4 characters, else the length message shows.</summary>
    public void OnValidateCardName()
    {
        var field = UpdateCarName!;
        // A name of 27 characters keeps its first 25. If this assignment raises a change event
        // that calls the method again, the text is 25 long by then and is not cut again, so the
        // calls end.
        if (field.Text.Length > MaxNameLength) field.Text = field.Text[..MaxNameLength];
        var longEnough = field.Text.Length >= MinNameLength;
        AcceptRename!.Interactable = longEnough;
        CarNameLengthMessage!.GameObject.SetActive(!longEnough);
    }

    /// <summary>Sends the new name; the rename controls close at once, before the answer.</summary>
    public void OnRenamedCard()
    {
        if (Player is not { } player) return;
        var operation = CarUpdateName!;
        operation.MAC = player.CurrentCarUID;
        operation.CarName = UpdateCarName!.Text;
        operation.SecurityToken = player.AccessToken;
        // No callback is passed: the new name comes back through the EndpointSuccess handler.
        // Until that runs, the title, the card and the row keep the old name.
        StartRoutine(operation.Post(null));
        OnRenameCanceled();
    }

    public void OnRenameCanceled()
    {
        CarNameLengthMessage!.GameObject.SetActive(false);
        UpdateCarName!.GameObject.SetActive(false);
        EditControls?.SetActive(false);
        Overlay!.SetActive(false);
    }

    /// <summary>The backend gives the car its own name back; whatever it answers, the card loses its photo.</summary>
    public void OnResetCard()
    {
        if (!HasInternet() || Player is not { } player) return;
        var operation = CarUpdateName!;
        operation.MAC = player.CurrentCarUID;
        operation.CarName = "";
        operation.SecurityToken = player.AccessToken;
        // Held in a local, since OnClose may set carCard to null before the answer comes and
        // RemovePhoto still needs the card to redraw it.
        var card = carCard;
        StartRoutine(operation.Post(() => RemovePhoto(card)));
    }

    public void OnRemoveCard()
    {
        CardDeckCycleManager.Instance(Engine)?.OnRemoveCar();
        OnClose();
    }

    /// <summary>After the Bluetooth permission and the app-version check, the firmware update takes over from this popup.</summary>
    public void OnUpdateFirmware()
    {
        PermissionPopup.Instance(Engine)?.Show(Permission.Bluetooth, Texts.GetLocalizedValue("permission_location", null), granted =>
        {
            if (!granted) return;
            // Without a version manager there is no check to wait for, so the firmware update
            // opens directly.
            if (AppVersionManager.Instance(Engine) is not { } versions)
            {
                ShowFirmwareUpdate();
                return;
            }
            StartRoutine(versions.CheckAppVersion(_ => ShowFirmwareUpdate(), AppVersionFilter.RequiredAndRecommended));
        });
    }

    public void OnShootPhoto()
    {
        // Held in a local because the permission answer may come after carCard has changed or been
        // cleared. With no card at the time of the tap, a granted permission opens nothing.
        var card = carCard;
        PermissionPopup.Instance(Engine)?.Show(Permission.Camera, Texts.GetLocalizedValue("permission_camera", null), granted =>
        {
            if (!granted || card is null) return;
            Globals.Instance(Engine)?.m_Popups.CaptureCarCard?.OnOpen(card);
            OnClose();
        });
    }

    protected override void Awake()
    {
        // Throws on the first missing reference, naming the field and the object's path, instead
        // of failing later inside an action.
        Require(CarUpdateName, nameof(CarUpdateName));
        Require(Header, nameof(Header));
        Require(CaptureShot, nameof(CaptureShot));
        Require(FirmwareInfo, nameof(FirmwareInfo));
        Require(UpdateFirmware, nameof(UpdateFirmware));
        Require(UpdateCarName, nameof(UpdateCarName));
        Require(Overlay, nameof(Overlay));
        Require(CarNameLengthMessage, nameof(CarNameLengthMessage));
        Require(AcceptRename, nameof(AcceptRename));
        _subscribed = CarUpdateName;
        _subscribed!.EndpointSuccess += OnCarNameUpdated;
    }

    protected override void OnEnable()
    {
        if (carCard is null)
            throw new InvalidOperationException(GetType().Name + " made visible without calling OnOpen in " + GameObject.Path + ".");
    }

    protected override void OnDisable()
    {
        // Covers hiding from outside, when OnClose has not run: the card is forgotten, so the next
        // showing needs OnOpen again.
        if (carCard is not null) OnClose();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.EndpointSuccess -= OnCarNameUpdated;
    }

    // Serves the rename and the reset: only an answer for the current car changes its name.
    private void OnCarNameUpdated(APIResponse<APICarDetail> response)
    {
        if (response.data is not { } answer || Player?.m_currentCarData?.m_DBPlayerCarData is not { } row) return;
        // The player may have moved to another car while the request ran; without this test the
        // answer's name would be stored in that other car's row.
        if (answer.car_uid != row.car_uid) return;
        var name = answer.car_name ?? "";
        Header!.Text = name;
        if (carCard?.m_TextCarName is { } label) label.Text = name;
        row.name = name;
        DatabaseManager.Instance(Engine)?.UpdatePlayerCarData(row);
    }

    private void RemovePhoto(CarCard? card)
    {
        if (Player is not { } player || player.m_currentCarData is not { m_DBPlayerCarData: { } row } current) return;
        // Read before the row is cleared, because the image is still to be deleted by it. The row
        // is saved without a photo first, then the image is deleted by stored name and by car uid,
        // and last the card is drawn again from the changed data.
        var stored = row.photo_name;
        row.photo_name = "";
        player.SavePlayerCarDataToDB();
        CarImageUtility.DeleteCarImageByPath(Engine, stored);
        CarImageUtility.DeleteCarImage(Engine, row.car_uid);
        card?.ApplyCarData(current);
    }

    private void ShowFirmwareUpdate()
    {
        OnClose();
        if (Globals.Instance(Engine)?.m_Popups.m_FirmwareUpdate is { } firmware) firmware.ShowPopup();
        else Log.Error(Category, "There is no firmware update popup to show.");
    }

    /// <summary>
    /// Reports the problem itself: when the network is not reachable it shows the error popup and
    /// returns false, so callers only have to return.
    /// </summary>
    private bool HasInternet()
    {
        if (Engine.Services.Require<INetworkReachability>().IsReachable) return true;
        Globals.showErrorPopup(Engine, Texts.GetLocalizedValue("popup_caractions_internet",
            "Server connection error.\nAn internet connection is required to modify car data.\nPlease make sure you are connected to the internet, then try again."), null);
        return false;
    }

    private void Require(object? reference, string field)
    {
        if (reference is null)
            throw new InvalidOperationException(field + " of " + GetType().Name + " not set in " + GameObject.Path + ".");
    }
}
