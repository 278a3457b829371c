/*
 * Switches the follow camera on the simulated car and the overlay's modules. ToggleShowVehicle
 * keeps the choice in showVehicle, and the vehicle hooks read it to set or clear the camera's
 * target as cars come and go. Camera parts that are not set are skipped.
 */
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// The developer view of the simulated car (the follow camera with the drive screen faded out)
/// and the switches of the performance overlay's modules.
/// </summary>
public sealed class DevelopmentSettings : VehicleWatcher
{
    public DevelopmentCameraSettings CameraSettings = new();
    public PerformanceOverlay? overlayManager;
    public bool showVehicle;

    public void ToggleShowVehicle(bool value)
    {
        showVehicle = value;
        var camera = CameraSettings;
        if (camera.SmoothCamera is { } follow) follow.Enabled = value;
        if (camera.Camera is { } view) view.Enabled = value;
        if (value)
        {
            if (camera.DriveScreenCanvasGroup is { } group) group.Alpha = camera.DriveScreenCanvasAlpha;
            // Without a car the target is left alone here; OnVehicleCreated sets it once one
            // exists.
            if (camera.SmoothCamera is { } smooth && CarTransform() is { } car) smooth.target = car;
        }
        else
        {
            if (camera.DriveScreenCanvasGroup is { } group) group.Alpha = 1f;
            if (camera.SmoothCamera is { } smooth) smooth.target = null;
        }
    }

    /// <summary>
    /// This and the three switches below are dropped, not remembered, when there is no overlay or
    /// it is not ready yet.
    /// </summary>
    public void ToggleShowFPS(bool value) => overlayManager?.SetModule(OverlayModule.Fps, value);

    public void ToggleShowRAM(bool value) => overlayManager?.SetModule(OverlayModule.Ram, value);

    public void ToggleShowAudio(bool value) => overlayManager?.SetModule(OverlayModule.Audio, value);

    public void ToggleShowSpecs(bool value) => overlayManager?.SetModule(OverlayModule.Specs, value);

    protected override void OnVehicleCreated()
    {
        // The new car is followed only if the view was switched on before it appeared.
        if (CameraSettings.SmoothCamera is { } smooth) smooth.target = showVehicle ? CarTransform() : null;
    }

    protected override void OnVehicleDestroyed()
    {
        if (CameraSettings.SmoothCamera is { } smooth) smooth.target = null;
    }

    private Transform? CarTransform() => VehicleAbstractionController.Instance(Engine)?.VehicleRigidbody?.Transform;
}
