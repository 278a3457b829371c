using System.Globalization;
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// Edits the simulated car's inertia tensor, its rotation and two switches of its extra data while
/// a car exists; a new car takes every field as it stands. Numbers are read in the invariant
/// culture without group separators, so "1.5" is 1.5 on every machine and "1,5" is no number.
/// </summary>
public sealed class InertiaTest : VehicleWatcher
{
    private const NumberStyles Style = NumberStyles.Float;

    public InputField? InputFiledInertiaTensorX;
    public InputField? InputFiledInertiaTensorY;
    public InputField? InputFiledInertiaTensorZ;
    public InputField? InputFiledInertiaTensorRotationX;
    public InputField? InputFiledInertiaTensorRotationY;
    public InputField? InputFiledInertiaTensorRotationZ;
    public Toggle? ToggleEnableOldInertia;
    public Toggle? ToggleEnableCounterSteering;

    /// <summary>A simulated car exists.</summary>
    public bool vacStarted;

    public void SetTensorX(string value) => SetTensor(value, 0);

    public void SetTensorY(string value) => SetTensor(value, 1);

    public void SetTensorZ(string value) => SetTensor(value, 2);

    public void SetTensorRotationX(string value) => SetRotation(value, 0);

    public void SetTensorRotationY(string value) => SetRotation(value, 1);

    public void SetTensorRotationZ(string value) => SetRotation(value, 2);

    public void EnableOldInertia(bool value)
    {
        if (vacStarted && Facade?.VehicleExtraData is { } extra) extra.m_Inertia.m_UseCustomInertia = value;
    }

    public void EnableCounterSteering(bool value)
    {
        if (vacStarted && Facade?.VehicleExtraData is { } extra) extra.m_Input.m_EnableCounterSteering = value;
    }

    /// <summary>A number as the fields take it, or none.</summary>
    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text, Style, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    protected override void OnVehicleCreated()
    {
        vacStarted = true;
        SetTensorX(InputFiledInertiaTensorX?.Text ?? "");
        SetTensorY(InputFiledInertiaTensorY?.Text ?? "");
        SetTensorZ(InputFiledInertiaTensorZ?.Text ?? "");
        SetTensorRotationX(InputFiledInertiaTensorRotationX?.Text ?? "");
        SetTensorRotationY(InputFiledInertiaTensorRotationY?.Text ?? "");
        SetTensorRotationZ(InputFiledInertiaTensorRotationZ?.Text ?? "");
        EnableOldInertia(ToggleEnableOldInertia?.IsOn ?? false);
        EnableCounterSteering(ToggleEnableCounterSteering?.IsOn ?? false);
    }

    protected override void OnVehicleDestroyed() => vacStarted = false;

    private VehicleAbstractionController? Facade => VehicleAbstractionController.Instance(Engine);

    private void SetTensor(string value, int axis)
    {
        if (!vacStarted || Facade?.VehicleRigidbody is not { } body || !TryParse(value, out var number)) return;
        body.InertiaTensor = With(body.InertiaTensor, axis, number);
    }

    private void SetRotation(string value, int axis)
    {
        if (!vacStarted || Facade?.VehicleRigidbody is not { } body || !TryParse(value, out var degrees)) return;
        var euler = With(EulerDegrees(body.InertiaTensorRotation), axis, degrees);
        const float toRad = MathF.PI / 180f;
        body.InertiaTensorRotation = Quaternion.CreateFromYawPitchRoll(euler.Y * toRad, euler.X * toRad, euler.Z * toRad);
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>Pitch (x), yaw (y) and roll (z) in degrees of a rotation made as yaw, then pitch, then roll.</summary>
    public static Vector3 EulerDegrees(Quaternion q)
    {
        const float toDeg = 180f / MathF.PI;
        var sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        var pitch = MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        var roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch, yaw, roll) * toDeg;
    }
}
