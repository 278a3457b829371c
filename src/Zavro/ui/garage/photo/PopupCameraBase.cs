using System.Globalization;
using Tessarin.Localizations;
using Zavro.Platform.Camera;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// Base of the popups that show the device's rear camera: starts it once permission is given, sizes
/// the preview to the camera's aspect, turns it with the screen and stops the camera on close.
/// </summary>
public abstract class PopupCameraBase : Behaviour
{
    private const string Category = "Camera";

    private (int Width, int Height) _initializedSize;

    public RawImage? CaptureImage { get; set; }

    /// <summary>The camera in use; kept for later openings once found.</summary>
    public ICameraSource? captureCamera { get; protected set; }

    /// <summary>How the screen is turned; the desktop's window stays in landscape-left.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public ScreenOrientation? lastOrientation { get; private set; }

    public RectF defaultRect { get; } = new(0f, 0f, 1f, 1f);

    public RectF fixedRect { get; } = new(0f, 1f, 1f, -1f);

    public bool hasPermission { get; protected set; }

    public bool isInitialized { get; private set; }

    /// <summary>Stops the camera and hides the popup.</summary>
    public virtual void OnClose(bool keep)
    {
        captureCamera?.Stop();
        hasPermission = false;
        isInitialized = false;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    /// <summary>Finds the first rear camera, once; without one the popup closes with a message.</summary>
    protected bool InitCamera()
    {
        if (captureCamera is null)
        {
            var devices = Engine.Services.Get<CameraDevices>()?.Devices ?? [];
            captureCamera = devices.FirstOrDefault(d => !d.IsFrontFacing);
            if (captureCamera is not null) Log.Info(Category, "Camera found " + captureCamera.Name + ".");
        }
        if (captureCamera is not { } camera)
        {
            Log.Error(Category, "The Application couldn't find any camera.");
            OnClose(false);
            var texts = Localization.Instance(Engine);
            PopupMessage.Instance(Engine)?.Show(texts.GetLocalizedValue("popup_no_camera_found_title", null),
                texts.GetLocalizedValue("popup_no_camera_found_message", null), null);
            return false;
        }
        camera.Play();
        if (CaptureImage is not null) CaptureImage.Texture = camera.Texture;
        return true;
    }

    protected override void Update()
    {
        if (!hasPermission || captureCamera is not { } camera)
        {
            isInitialized = false;
            return;
        }
        camera.Update();
        if (camera.Width < 100)
        {
            isInitialized = false;
            return;
        }
        var image = CaptureImage!;
        // A new picture of another size sizes the preview again.
        if (!isInitialized || _initializedSize != (camera.Width, camera.Height))
        {
            var rect = image.RectTransform;
            rect.SizeDelta = new(rect.SizeDelta.X, rect.Width * camera.Height / camera.Width);
            isInitialized = true;
            _initializedSize = (camera.Width, camera.Height);
            Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "Camera: {0}x{1}", camera.Width, camera.Height));
        }
        if (lastOrientation != Orientation)
        {
            image.RectTransform.Angle = Orientation == ScreenOrientation.LandscapeLeft ? 0f : 180f;
            lastOrientation = Orientation;
        }
        if (camera.IsPlaying)
        {
            image.Texture = camera.Texture;
            image.UvRect = camera.VideoVerticallyMirrored ? fixedRect : defaultRect;
        }
    }
}
