using Tessarin.Localizations;
using Zavro.Authorization;
using Zavro.Platform.Camera;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// The card photo: the rear camera's picture beside a preview of the card; a still is cut to the card's
/// picture area and, when accepted, stored as the car's photo and put on the card.
/// </summary>
public class PopupCaptureCarCard : PopupCameraBase
{
    private const string Category = "CarPhoto";

    public Label? ShootOrCamera { get; set; }

    public string ShootLocale { get; set; } = "popup_photo_shoot";

    public string CameraLocale { get; set; } = "popup_photo_camera";

    public Label? CardCarName { get; set; }

    public Label? CardDisplacementLabel { get; set; }

    public Label? CardDisplacementValue { get; set; }

    public Label? CardPowerLabel { get; set; }

    public Label? CardPowerValue { get; set; }

    public Button? acceptButton { get; set; }

    /// <summary>Shown while the camera has no picture yet: on the desktop, a picture file is dropped onto the window.</summary>
    public GameObject? NoPictureHint { get; set; }

    /// <summary>Raised when a still is taken.</summary>
    public event Action? CameraShot;

    public CarCard? carCard { get; private set; }

    /// <summary>The still, PNG-encoded, while one is held.</summary>
    public byte[]? currentPNG { get; private set; }

    public float Width => CarPhotoCrop.Width;

    public float Height => CarPhotoCrop.Height;

    private Localization Texts => Localization.Instance(Engine);

    public void OnOpen(CarCard? carCard)
    {
        if (carCard is null)
            throw new InvalidOperationException(GetType().Name + " :: Try to open " + GameObject.Path + " and the given CarCard is null.");
        this.carCard = carCard;
        hasPermission = false;
        SetShootLabel(ShootLocale);
        Copy(carCard.m_TextCarName, CardCarName);
        Copy(carCard.m_TextData1Label, CardDisplacementLabel);
        Copy(carCard.m_TextData1Value, CardDisplacementValue);
        Copy(carCard.m_TextData2Label, CardPowerLabel);
        Copy(carCard.m_TextData2Value, CardPowerValue);
        UpdateAccept();
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        PermissionPopup.Instance(Engine)?.Show(Permission.Camera, Texts.GetLocalizedValue("permission_camera", null), granted =>
        {
            if (this.carCard is null) return;
            if (!granted)
            {
                Log.Warning(Category, "Permission to the camera denied");
                OnClose(false);
                return;
            }
            if (InitCamera()) hasPermission = true;
        });
    }

    /// <summary>Takes a still, or drops the held one and goes back to the live camera.</summary>
    public virtual void OnShoot()
    {
        if (!hasPermission || captureCamera is not { } camera) return;
        if (currentPNG is not null)
        {
            currentPNG = null;
            if (CaptureImage is not null) CaptureImage.Texture = camera.Texture;
            SetShootLabel(ShootLocale);
            camera.Play();
        }
        else if (camera.GetPixels() is { } still)
        {
            CameraShot?.Invoke();
            SetShootLabel(CameraLocale);
            if (CaptureImage is not null) CaptureImage.UvRect = defaultRect;
            currentPNG = PngEncoder.Encode(CarPhotoCrop.Crop(still, Orientation));
            camera.Pause();
        }
        UpdateAccept();
    }

    /// <summary>Keeping a held still stores it as the current car's photo and puts it on the card.</summary>
    public override void OnClose(bool keep)
    {
        if (keep && currentPNG is { } png && LocalPlayer.Instance(Engine) is { } player
            && player.m_currentCarData is { m_DBPlayerCarData: { } row } current
            && CarImageUtility.SaveCarImage(Engine, player.CurrentCarUID, png, out var path))
        {
            row.photo_name = path;
            player.SavePlayerCarDataToDB();
            carCard?.ApplyCarData(current);
        }
        carCard = null;
        currentPNG = null;
        base.OnClose(keep);
    }

    /// <summary>Picking from the gallery is not offered.</summary>
    public void OnPickGalery() { }

    protected override void Update()
    {
        base.Update();
        NoPictureHint?.SetActive(hasPermission && captureCamera is { Width: < 100 });
    }

    protected override void OnDisable()
    {
        if (carCard is not null) OnClose(false);
    }

    private void UpdateAccept()
    {
        if (acceptButton is not null) acceptButton.Interactable = currentPNG is not null;
    }

    private void SetShootLabel(string key)
    {
        if (ShootOrCamera is not null) ShootOrCamera.Text = Texts.GetLocalizedValue(key, null);
    }

    private static void Copy(Label? from, Label? to)
    {
        if (to is not null) to.Text = from?.Text ?? "";
    }
}
