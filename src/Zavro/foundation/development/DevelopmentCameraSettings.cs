using Zavro.Platform.UI;

namespace Zavro;

/// <summary>The developer view's camera, its follow camera and the drive screen that fades out while it is shown.</summary>
public sealed class DevelopmentCameraSettings
{
    /// <summary>The developer camera: the view from above of the simulated car.</summary>
    public SimulatedCarTopView? Camera;
    public CamSmoothFollowCS? SmoothCamera;
    public CanvasGroup? DriveScreenCanvasGroup;
    public float DriveScreenCanvasAlpha = 0.15f;
}
