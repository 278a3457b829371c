using System.Globalization;
using Tessarin.Localizations;
using Zavro.Build;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// Builds the developer objects of the game scene: the panel with its groups, the log console,
/// the code-marker overlay, the performance overlay, the view from above of the simulated car and
/// the vehicle tools. Without developer objects (a release build without "--developer") the build
/// switches hide them all when the scene starts.
/// </summary>
public static class DevelopmentObjects
{
    /// <summary>Above the popups, under the scene fade.</summary>
    public const int DrawOrder = 950;

    public static DevelopmentTool Build(Engine engine, bool developerObjects)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var texts = Localization.Instance(engine);
        // The build switches come first, so that they hide the developer objects before any of them starts:
        // the panel's first calls and the tools' car events would otherwise reach the app.
        var tools = engine.CreateObject("DeveloperTools");
        var hideMarkers = developerObjects ? null : tools.AddComponent<EnableCodeMarkerOverlay>();
        var hideConsole = developerObjects ? null : tools.AddComponent<EnableConsole>();
        var hideObjects = developerObjects ? null : tools.AddComponent<EnableDevelopmentTool>();
        var canvas = Theme.Factory.CreateCanvas(engine, "DeveloperCanvas", DrawOrder).GameObject;
        var overlay = DevelopmentOverlayLayout.BuildOverlay(canvas);
        var console = DevelopmentOverlayLayout.BuildConsole(canvas);
        var build = developerObjects ? "developer objects on" : "developer objects off";
        var popout = DevelopmentOverlayLayout.BuildCodePopout(canvas, string.Create(CultureInfo.InvariantCulture,
            $"{typeof(DevelopmentObjects).Assembly.GetName().Version}  ·  {Configuration}\n{build}"));
        var clockView = DevelopmentClockLayout.Build(canvas, Synchonization.SynchronizedClock.Instance(engine), texts);
        var tool = DevelopmentPanelLayout.Build(canvas, texts);

        var camera = engine.CreateObject("DeveloperCamera");
        var follow = camera.AddComponent<CamSmoothFollowCS>();
        var view = camera.AddComponent<SimulatedCarTopView>();
        view.SmoothCamera = follow;
        var top = camera.AddComponent<TopCam>();
        follow.Enabled = view.Enabled = top.Enabled = false;

        var settings = tools.AddComponent<DevelopmentSettings>();
        settings.overlayManager = overlay;
        settings.CameraSettings.Camera = view;
        settings.CameraSettings.SmoothCamera = follow;
        settings.CameraSettings.DriveScreenCanvasGroup = DriveScreenGroup(engine);
        var inertia = tools.AddComponent<InertiaTest>();
        var hacks = tools.AddComponent<TessHacks>();
        var wiring = tools.AddComponent<DeveloperVehicleWiring>();
        wiring.TopCamera = top;

        tool.SettingList = Groups(engine, texts, tool, settings, inertia, hacks, console, popout, clockView, top, follow);
        foreach (var group in tool.SettingList)
        {
            foreach (var setting in group.ToggleObjectSettings.Concat(group.ToggleSettings)) setting.Caption = Caption(texts, setting.Label);
            foreach (var setting in group.SliderSettings) setting.Caption = Caption(texts, setting.Label);
            foreach (var setting in group.InputFieldSettings) setting.Caption = Caption(texts, setting.Label);
        }

        if (hideMarkers is not null) hideMarkers.codePopout = popout;
        if (hideConsole is not null) hideConsole.console = console;
        if (hideObjects is not null) hideObjects.objectsToEnable = [canvas, camera, tools];
        return tool;
    }

#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    /// <summary>The text key of an entry's shown caption: "Show vehicle" is "dev_setting_show_vehicle".</summary>
    public static string CaptionKey(string label) =>
        "dev_setting_" + string.Join('_', label.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));

    private static string? Caption(Localization texts, string? label) =>
        string.IsNullOrEmpty(label) ? null : texts.GetLocalizedValue(CaptionKey(label), label);

    /// <summary>Whether this build has the developer objects without being asked.</summary>
    public static bool InThisBuild => Configuration == "Debug";

    private static CanvasGroup? DriveScreenGroup(Engine engine)
    {
        if (engine.FindObjectOfType<ScreenDrive>(includeInactive: true) is not { } screen) return null;
        return screen.GameObject.GetComponent<CanvasGroup>() ?? screen.GameObject.AddComponent<CanvasGroup>();
    }

    private static SettingList[] Groups(Engine engine, Localization texts, DevelopmentTool tool, DevelopmentSettings settings,
        InertiaTest inertia, TessHacks hacks, LogConsole console, CodePopout popout, SynchronizedClockUI clockView, TopCam top, CamSmoothFollowCS follow)
    {
        string T(string key, string english) => texts.GetLocalizedValue(key, english);
        var f = tool.References;
        InputField Field() => f.InputFieldTemplate!(f.Content!);
        Toggle Switch() => f.ToggleTemplate!(f.Content!);

        inertia.InputFiledInertiaTensorX = Field();
        inertia.InputFiledInertiaTensorY = Field();
        inertia.InputFiledInertiaTensorZ = Field();
        inertia.InputFiledInertiaTensorRotationX = Field();
        inertia.InputFiledInertiaTensorRotationY = Field();
        inertia.InputFiledInertiaTensorRotationZ = Field();
        inertia.ToggleEnableOldInertia = Switch();
        inertia.ToggleEnableCounterSteering = Switch();
        hacks.AeroSurfacehackToggle = Switch();
        hacks.AeroTireForceHackToggle = Switch();

        return
        [
            new SettingList
            {
                GroupName = T("dev_group_view", "Vehicle view"),
                ToggleSettings =
                [
                    Bool("Show vehicle", false, settings.ToggleShowVehicle, T("dev_info_show_vehicle", "The simulated car seen from above, under the drive screen, which fades out. The real car follows this car.")),
                    Bool("Top camera", false, on =>
                    {
                        top.Enabled = on;
                        follow.Enabled = settings.showVehicle && !on;
                    }, T("dev_info_top_camera", "A camera straight above the car instead of the follow camera.")),
                    Bool("Show FPS", false, settings.ToggleShowFPS, null),
                    Bool("Show RAM", false, settings.ToggleShowRAM, null),
                    Bool("Show audio", false, settings.ToggleShowAudio, null),
                    Bool("Show specs", false, settings.ToggleShowSpecs, null),
                ],
                SliderSettings =
                [
                    new SliderSetting
                    {
                        Label = "Drive screen alpha", MinValue = 0f, MaxValue = 1f, InitialValue = 0.15f, ChangeEvent = FloatEvent(alpha =>
                        {
                            settings.CameraSettings.DriveScreenCanvasAlpha = alpha;
                            if (settings.showVehicle && settings.CameraSettings.DriveScreenCanvasGroup is { } group) group.Alpha = alpha;
                        }),
                    },
                ],
            },
            new SettingList
            {
                GroupName = T("dev_group_vehicle", "Vehicle tools"),
                ToggleSettings =
                [
                    Bool("Custom inertia", false, inertia.EnableOldInertia, null, inertia.ToggleEnableOldInertia),
                    Bool("Counter steering", false, inertia.EnableCounterSteering, null, inertia.ToggleEnableCounterSteering),
                    Bool("Aero surface hack", true, hacks.ToggleAeroSurfaceHack, T("dev_info_aero_hack", "The aero surfaces take drag and downforce from their coefficient curves."), hacks.AeroSurfacehackToggle),
                    Bool("Tyre force hack", true, hacks.ToggleTireForceHack, T("dev_info_tyre_hack", "The kit runs the app's own tyre-force step."), hacks.AeroTireForceHackToggle),
                ],
                InputFieldSettings =
                [
                    Text("Inertia tensor X", inertia.SetTensorX, inertia.InputFiledInertiaTensorX),
                    Text("Inertia tensor Y", inertia.SetTensorY, inertia.InputFiledInertiaTensorY),
                    Text("Inertia tensor Z", inertia.SetTensorZ, inertia.InputFiledInertiaTensorZ),
                    Text("Tensor rotation X", inertia.SetTensorRotationX, inertia.InputFiledInertiaTensorRotationX),
                    Text("Tensor rotation Y", inertia.SetTensorRotationY, inertia.InputFiledInertiaTensorRotationY),
                    Text("Tensor rotation Z", inertia.SetTensorRotationZ, inertia.InputFiledInertiaTensorRotationZ),
                ],
            },
            new SettingList
            {
                GroupName = T("dev_group_input", "Input"),
                ToggleSettings =
                [
                    Bool("Keyboard mode", false, on =>
                    {
                        if (engine.FindObjectOfType<VehicleInputController>(includeInactive: true) is { } input) input.keyboardSettings.useKeyboard = on;
                    }, T("dev_info_keyboard", "The input controller's keyboard mode: axes instead of the virtual phone's tilt and pedals.")),
                ],
            },
            new SettingList
            {
                GroupName = T("dev_group_link", "Car link"),
                ToggleSettings =
                [
                    Bool("Random sensor values", false, on => Globals(engine, g => g.RandomizeOnscreenValues = on), null),
                ],
                InputFieldSettings =
                [
                    Text("Ground code", text => DeveloperLinkCommands.InjectGroundCode(engine, text), null,
                        T("dev_info_ground_code", "A ground-marker code as if the car had read it; a code whose low four bits are clear is the starting line.")),
                    Text("Gyro gains kp ki kd", text => DeveloperLinkCommands.SendGyroGains(engine, text), null),
                    Text("PU gains kp ki", text => DeveloperLinkCommands.SendPowerUnitGains(engine, text), null),
                    Text("Debug drive frame", text => DeveloperLinkCommands.OverrideDriveFrame(engine, text), null,
                        T("dev_info_drive_frame", "Speed, angle, yaw rate and flags: sent once as the next drive frame in place of the live one.")),
                ],
            },
            new SettingList
            {
                GroupName = T("dev_group_console", "Console and markers"),
                ToggleObjectSettings =
                [
                    new ToggleObjectSetting { Label = "Log console", InitialState = false, TargetObject = console.GameObject },
                    new ToggleObjectSetting
                    {
                        Label = "Clock view", InitialState = false, TargetObject = clockView.GameObject,
                        InfoText = T("dev_info_clock", "The synchronised clock: its offsets by mode and a box plot of its samples, white inside the whiskers, red outside."),
                    },
                ],
                ToggleSettings = [Bool("Code markers", false, popout.OnShowHide, null)],
            },
            new SettingList
            {
                GroupName = T("dev_group_editor", "Editor shortcuts"),
                ToggleSettings =
                [
                    Bool("Faked scan", false, on => DeveloperLinkCommands.SimulateBluetoothDevice(engine, on),
                        T("dev_info_faked_scan", "The link uses the simulated Bluetooth device, whose scan finds made-up cars.")),
                ],
            },
        ];
    }

    private static void Globals(Engine engine, Action<Globals> change)
    {
        if (engine.FindObjectOfType<Globals>(includeInactive: true) is { } globals) change(globals);
    }

    private static ToggleSetting Bool(string label, bool initial, Action<bool> change, string? info, Toggle? control = null) =>
        new() { Label = label, InitialState = initial, InfoText = info, component = control, ChangeEvent = BoolEvent(change) };

    private static InputFieldSetting Text(string label, Action<string> change, InputField? control, string? info = null) =>
        new() { Label = label, InfoText = info, component = control, ChangeEvent = StringEvent(change) };

    private static SceneBoolEvent BoolEvent(Action<bool> callback)
    {
        var e = new SceneBoolEvent();
        e.AddListener(callback);
        return e;
    }

    private static SceneFloatEvent FloatEvent(Action<float> callback)
    {
        var e = new SceneFloatEvent();
        e.AddListener(callback);
        return e;
    }

    private static SceneStringEvent StringEvent(Action<string> callback)
    {
        var e = new SceneStringEvent();
        e.AddListener(callback);
        return e;
    }
}
